namespace Sunplume.Desktop.CommandLine;

/// <summary>
/// The folders and files named on the command line that the run writes into: one that cannot be used is a
/// mistake on the command line, refused with a <see cref="UsageException"/> that says why in a few words.
/// </summary>
public static class WritablePlaces
{
    /// <summary>Paths longer than this are cut in the message: the reason matters, not five thousand letters.</summary>
    private const int Shown = 80;

    /// <summary>Makes the folder if it is not there yet.</summary>
    public static void Folder(string option, string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (IsPlaceProblem(e))
        {
            throw Refused(option, path, e, folder: true);
        }
    }

    /// <summary>Runs <paramref name="write"/>, which writes the file or folder <paramref name="path"/>, refusing the option if it cannot.</summary>
    public static T Writing<T>(string option, string path, bool folder, Func<T> write)
    {
        try
        {
            return write();
        }
        catch (Exception e) when (IsPlaceProblem(e))
        {
            throw Refused(option, path, e, folder);
        }
    }

    private static bool IsPlaceProblem(Exception e) => e is IOException or UnauthorizedAccessException;

    private static UsageException Refused(string option, string path, Exception e, bool folder)
    {
        var reason = e switch
        {
            PathTooLongException => "the name is too long",
            _ when folder && File.Exists(path) => "it is a file, not a folder",
            _ when !folder && Directory.Exists(path) => "it is a folder, not a file",
            _ when AFileOnTheWay(path) is { } file => $"{Cut(file)} is a file, not a folder",
            UnauthorizedAccessException => "permission denied",
            _ => e.Message,
        };
        return new UsageException($"{option} {Cut(path)} cannot be written: {reason}");
    }

    /// <summary>The nearest folder on the path that is a file (the usual reason a folder under it cannot be made).</summary>
    private static string? AFileOnTheWay(string path)
    {
        for (var parent = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return parent;
        return null;
    }

    private static string Cut(string path) => path.Length <= Shown ? path : path[..(Shown / 2)] + "..." + path[^(Shown / 2)..];
}
