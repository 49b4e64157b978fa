using Sunplume.Desktop.Rendering;
using Sunplume.Desktop.Tests.Support;

namespace Sunplume.Desktop.Tests;

/// <summary>Every text a screen draws is at least 12 pixels tall in a 1280x800 window, read from what the window drew.</summary>
public class TextSizeTests : IDisposable
{
    public const float Smallest = 12;
    private readonly TempFolder temp = new();

    public TextSizeTests() => XDisplay.RequireDisplay();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("machine", "")]
    [InlineData("help", "420:Help")]
    [InlineData("shop", "420:GetCredit")]
    [InlineData("scores", "420:HighScores")]
    public void No_text_is_drawn_smaller_than_12_pixels_on_a_1280_by_800_window(string screen, string input)
    {
        var data = Directory.CreateDirectory(temp.File("data-" + screen)).FullName;
        // the window opens at the size the last run left
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"X\": 0, \"Y\": 0, \"Width\": 1280, \"Height\": 800, \"FullScreen\": false}");
        var list = temp.File(screen + ".drawlist");
        string[] args = ["--data-dir", data, "--server", "none", "--seed", "3", "--frames", "900", "--draw-list", list];
        if (input.Length > 0) args = [.. args, "--input", input];
        var run = GameProcess.Run(args, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var file = File.OpenRead(list);
        var drawn = DrawList.Read(file);
        var texts = 0;
        var smallest = (Size: float.MaxValue, Text: "");
        foreach (var frame in drawn.Frames)
        {
            var scale = Math.Min(frame.WindowWidth / (float)drawn.TargetWidth, frame.WindowHeight / (float)drawn.TargetHeight);
            Assert.Equal((1280, 800), (frame.WindowWidth, frame.WindowHeight));
            foreach (var c in frame.Commands)
            {
                if (c.Op != DrawOp.Text || string.IsNullOrWhiteSpace(c.Text)) continue;
                texts++;
                if (c.Size * scale < smallest.Size) smallest = (c.Size * scale, c.Text!);
            }
        }
        Assert.True(texts > 0, "no text was drawn");
        Assert.True(smallest.Size >= Smallest, $"on the {screen}, \"{smallest.Text}\" is drawn {smallest.Size:0.0} pixels tall");
    }
}
