using System.Runtime.InteropServices;

namespace Kestrova.Platform.Files;

public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// What kind of thing a path names, asked without opening it: opening a FIFO blocks until someone writes to it,
/// so every file the game reads or writes is looked at first.
/// </summary>
public static partial class FileKinds
{
    const int AtCurrentFolder = -100;
    const uint StatxType = 1;
    const int ModeOffset = 28;
    const ushort TypeMask = 0xF000, Regular = 0x8000, DirectoryType = 0x4000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return FileKind.Missing;
                return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    Regular => FileKind.Regular,
                    DirectoryType => FileKind.Directory,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Why <paramref name="path"/> cannot be read as a text file of at most <paramref name="maxBytes"/>,
    /// or null when it can (or does not exist: the caller decides what a missing file means).</summary>
    public static string? UnreadableText(string path, long maxBytes)
    {
        switch (Of(path))
        {
            case FileKind.Missing: return null;
            case FileKind.Directory: return "it is a folder, not a file";
            case FileKind.Other: return "it is not a regular file";
        }
        long length;
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        return length > maxBytes ? $"it is larger than {maxBytes / 1024} KiB" : null;
    }
}
