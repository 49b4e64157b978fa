using System.Buffers;
using System.Text.Json;
using Sunplume.Engine.Storage;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Where the window was and how large, and whether it filled the screen, kept in the config folder
/// for the next run. The place and size are the windowed ones, also while it fills the screen, so
/// that leaving full screen next time comes back to them.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest the window may be (raylib keeps to it when the player drags).</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>How much of the window's top strip (where it is dragged from) must be on a screen for its place to be kept.</summary>
    public const int GripWidth = 64, GripHeight = 24;

    public static string PathIn(string configFolder) => Path.Combine(configFolder, FileName);

    /// <summary>The placement saved in <paramref name="configFolder"/>; null when there is none or it cannot be read (<paramref name="problem"/> says why).</summary>
    public static WindowPlacement? Load(string configFolder, out string? problem)
    {
        problem = null;
        var path = PathIn(configFolder);
        try
        {
            if (!File.Exists(path)) return null;
            var p = Read(File.ReadAllBytes(path));
            if (p is null || p.Width < MinWidth || p.Height < MinHeight || p.Width > 100_000 || p.Height > 100_000)
            {
                problem = $"{path} holds no usable window size; the window opens at its usual size";
                return null;
            }
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{path} could not be read ({e.Message}); the window opens at its usual size";
            return null;
        }
    }

    /// <summary>Writes the placement (a new file renamed over the old); false with <paramref name="problem"/> when it cannot.</summary>
    public bool Save(string configFolder, out string? problem)
    {
        problem = null;
        try
        {
            AtomicFile.WriteCreatingFolder(PathIn(configFolder), Written());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The window's place could not be kept in {PathIn(configFolder)}: {e.Message}";
            return false;
        }
    }

    // The file is read just before the window opens, on its thread: the plain reader and writer cost next to
    // nothing there, where the serializer's first use took 40 to 100 ms.
    private static WindowPlacement? Read(byte[] json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the placement is not an object");
        var (x, y, width, height, fullScreen) = (0, 0, 0, 0, false);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case nameof(X): x = Number(ref reader); break;
                case nameof(Y): y = Number(ref reader); break;
                case nameof(Width): width = Number(ref reader); break;
                case nameof(Height): height = Number(ref reader); break;
                case nameof(FullScreen):
                    fullScreen = reader.TokenType switch
                    {
                        JsonTokenType.True => true,
                        JsonTokenType.False => false,
                        _ => throw new JsonException($"{name} is not true or false"),
                    };
                    break;
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the placement does not end");
        return new WindowPlacement(x, y, width, height, fullScreen);
    }

    private static int Number(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n) ? n : throw new JsonException("a place or size is not a whole number");

    private byte[] Written()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(X), X);
            writer.WriteNumber(nameof(Y), Y);
            writer.WriteNumber(nameof(Width), Width);
            writer.WriteNumber(nameof(Height), Height);
            writer.WriteBoolean(nameof(FullScreen), FullScreen);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The place to open at: the saved one when the window's top strip is on one of the screens, otherwise
    /// centred on the first screen (a screen unplugged since, or a place saved off every screen). The size
    /// shrinks to fit that screen.
    /// </summary>
    public (int X, int Y, int Width, int Height) On(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0) return (X, Y, Width, Height);
        foreach (var s in screens)
        {
            var overlapX = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            var overlapY = Math.Min(Y + GripHeight, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (overlapX >= Math.Min(GripWidth, Width) && overlapY >= GripHeight) return (X, Y, Width, Height);
        }
        var first = screens[0];
        var width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, first.Width));
        var height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, first.Height));
        return (first.X + (first.Width - width) / 2, first.Y + (first.Height - height) / 2, width, height);
    }
}
