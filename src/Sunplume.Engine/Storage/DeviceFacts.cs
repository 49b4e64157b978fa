using System.Security.Cryptography;
using System.Text;

namespace Sunplume.Engine.Storage;

/// <summary>The device's identifier, the user's name and the persistent data folder.</summary>
public sealed class DeviceFacts
{
    public DeviceFacts(Folders folders, string? deviceId = null)
    {
        DataFolder = folders.DataFolder;
        if (folders.InMemory)
        {
            DeviceUniqueIdentifier = deviceId ?? "in-memory";
            return;
        }
        Directory.CreateDirectory(DataFolder);
        DeviceUniqueIdentifier = deviceId ?? ReadDeviceId(DataFolder);
    }

    public string DeviceUniqueIdentifier { get; }

    public string UserName { get; } = Environment.UserName;

    public string DataFolder { get; }

    /// <summary>
    /// The machine's own id (hashed, so ours is not the system's), stable across runs. A machine without
    /// one gets a random id kept in the data folder.
    /// </summary>
    private static string ReadDeviceId(string dataFolder)
    {
        foreach (var source in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.ReadAllText(source).Trim();
                if (id.Length > 0) return Hex(SHA1.HashData(Encoding.ASCII.GetBytes("sunplume-device:" + id)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var kept = Path.Combine(dataFolder, "device-id");
        if (File.Exists(kept)) return File.ReadAllText(kept).Trim();
        var fresh = Hex(RandomNumberGenerator.GetBytes(20));
        AtomicFile.Write(kept, Encoding.ASCII.GetBytes(fresh));
        return fresh;
    }

    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
