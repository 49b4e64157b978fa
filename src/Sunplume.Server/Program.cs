var app = WebApplication.CreateBuilder(args).Build();
app.MapGet("/health", () => "OK");
app.Run();
