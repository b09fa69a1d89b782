using System.Globalization;
using System.Text;
using Kestrova.Platform.Files;

namespace Kestrova.Platform.Prefs;

/// <summary>
/// One game per data folder: a lock on the first byte of "kestrova.lock", which holds the process id of the game
/// that has it. The operating system drops the lock when that process ends, however it ends, so a game that was
/// killed leaves a file behind but never a lock.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "kestrova.lock";

    readonly FileStream? file;

    InstanceLock(FileStream? file) => this.file = file;

    /// <summary>Takes the folder's lock. Returns null when another process holds it (<paramref name="holder"/> is
    /// its process id when it could be read). When the lock file cannot be used at all, the game runs without a
    /// lock and <paramref name="problem"/> says why.</summary>
    public static InstanceLock? Acquire(string folder, out int? holder, out string? problem)
    {
        holder = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        if (FileKinds.Of(path) is FileKind.Directory or FileKind.Other)
        {
            problem = $"{path} is not a regular file";
            return new InstanceLock(null);
        }
        FileStream stream;
        try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be opened ({e.Message})";
            return new InstanceLock(null);
        }
        try
        {
            if (!OperatingSystem.IsMacOS()) stream.Lock(0, 1);   // macOS: the exclusive open is all there is
        }
        catch (IOException)
        {
            holder = ReadHolder(stream);
            stream.Dispose();
            return null;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { }   // the lock is what counts; the id is only for the message
        return new InstanceLock(stream);
    }

    static int? ReadHolder(FileStream stream)
    {
        try
        {
            var buffer = new byte[32];
            stream.Position = 0;
            int n = stream.Read(buffer);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                ? pid : null;
        }
        catch (IOException) { return null; }
    }

    public void Dispose()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
    }
}
