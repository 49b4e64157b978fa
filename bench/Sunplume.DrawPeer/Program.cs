// A plain raylib program that draws the frames of a recorded draw list (the game's --draw-list FILE)
// the simplest way raylib offers: every picture on one texture atlas, quads with DrawTexturePro, text
// with DrawTextPro in the same fonts, into the same 1024 by 768 render texture stretched over the
// window. It prints its frame CPU time as the game's --stats does, so the two can be set side by side.
//
//   dotnet bench/Sunplume.DrawPeer/bin/Release/net10.0/Sunplume.DrawPeer.dll FILE [--loops N] [--screenshot PNG] [--texture-per-picture]
//
// --texture-per-picture holds each picture in a texture of its own, as the game does, to weigh what one atlas saves.
using Sunplume.DrawPeer;

var loops = 1;
string? screenshot = null;
var texturePerPicture = false;
for (var i = 1; i < args.Length; i++)
{
    if (args[i] == "--texture-per-picture") texturePerPicture = true;
    else if (i + 1 < args.Length && args[i] == "--loops" && int.TryParse(args[i + 1], out var n) && n >= 1) loops = n;
    else if (i + 1 < args.Length && args[i] == "--screenshot") screenshot = args[i + 1];
    else return Usage();
    if (args[i] != "--texture-per-picture") i++;
}
if (args.Length == 0) return Usage();
Sunplume.Desktop.Rendering.DrawList list;
try
{
    using var stream = File.OpenRead(args[0]);
    list = Sunplume.Desktop.Rendering.DrawList.Read(stream);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"{args[0]}: {e.Message}");
    return 1;
}
return Replay.Run(list, loops, texturePerPicture, screenshot, Console.Out);

static int Usage()
{
    Console.Error.WriteLine("usage: Sunplume.DrawPeer FILE [--loops N] [--screenshot PNG] [--texture-per-picture]");
    return 2;
}
