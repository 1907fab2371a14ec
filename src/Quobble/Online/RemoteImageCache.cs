using System.Security.Cryptography;
using System.Text;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// Downloaded pictures kept on the device, one file per picture in the data folder's "remote-images"
/// folder, named after the last path segment of the picture's address. The name is made safe first:
/// only letters, digits, ".", "-" and "_", no leading dot, a bounded length, so no address can name a
/// file outside the folder. A file once written is used for ever while its name stays the same.
/// </summary>
public sealed class RemoteImageCache
{
    public const string FolderName = "remote-images";

    /// <summary>Longer names are cut and given a digest of the whole segment, so two long names stay apart.</summary>
    public const int MaxNameLength = 96;

    /// <summary>The largest picture kept or read back; a promotion picture is far smaller.</summary>
    public const int MaxBytes = RemoteRequest.MaxBytes;

    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    public RemoteImageCache(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder, "dataFolder (give the game's data folder)");
        Folder = Path.GetFullPath(Path.Combine(dataFolder, FolderName));
    }

    /// <summary>The folder every cached picture is in.</summary>
    public string Folder { get; }

    /// <summary>The cache file's name for the picture at <paramref name="url"/>.</summary>
    public static string FileNameFor(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // The path only: a query or fragment never reaches the name.
        var path = url.AbsolutePath;
        var segment = path[(path.LastIndexOf('/') + 1)..];
        string decoded;
        try { decoded = Uri.UnescapeDataString(segment); }
        catch (UriFormatException) { decoded = segment; }

        var name = new StringBuilder(decoded.Length);
        foreach (var c in decoded)
            name.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        // No hidden file, no "." or "..", no trailing dot (which some systems drop).
        var safe = name.ToString().TrimStart('.').TrimEnd('.');
        if (safe.Length == 0 || safe.All(c => c == '_')) safe = "picture" + Digest(url.AbsolutePath);
        var dot = safe.IndexOf('.');
        var stem = dot < 0 ? safe : safe[..dot];
        if (DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase)) safe = "_" + safe;
        if (safe.Length > MaxNameLength)
        {
            var extension = Path.GetExtension(safe);
            if (extension.Length > 10) extension = "";
            safe = safe[..(MaxNameLength - 17 - extension.Length)] + "-" + Digest(decoded) + extension;
        }
        return safe;
    }

    /// <summary>The cache file for <paramref name="url"/>, always directly inside <see cref="Folder"/>.</summary>
    public string PathFor(Uri url)
    {
        var path = Path.GetFullPath(Path.Combine(Folder, FileNameFor(url)));
        // The name rules already forbid it; this keeps it so whatever they become.
        if (!string.Equals(Path.GetDirectoryName(path), Folder, StringComparison.Ordinal))
            throw new InvalidOperationException($"The cache name for {url} leaves {Folder}; fix RemoteImageCache.FileNameFor.");
        return path;
    }

    /// <summary>The cached picture, or null when there is none. A damaged file is removed so the next fetch replaces it.</summary>
    public byte[]? TryRead(Uri url)
    {
        var path = PathFor(url);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var bytes = info.Length <= MaxBytes ? File.ReadAllBytes(path) : null;
            if (bytes != null && PictureFormat.IsPicture(bytes)) return bytes;
            Log.Line($"Remote images: {info.Name} in the cache is not a whole picture; removed.");
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Remote images: could not read {path} ({e.Message}).");
        }
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> as the picture of <paramref name="url"/>: written beside and moved
    /// into place, so a crash leaves the old file or the new one, never half of one. False when the disk refused.
    /// The caller has decoded it with <see cref="PictureFormat.IsPicture"/> (the fetch does, once); only its shape is checked again here.
    /// </summary>
    public bool Write(Uri url, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!PictureFormat.TryReadSize(bytes, out _, out _) || bytes.Length > MaxBytes)
            throw new ArgumentException("Only a whole picture within the size limit is cached; check it with PictureFormat first.", nameof(bytes));
        var path = PathFor(url);
        var part = path + ".part";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(part, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Remote images: could not keep {Path.GetFileName(path)} ({e.Message}); it is fetched again next time.");
            DeleteQuietly(part);
            return false;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { /* left for the next write to replace */ }
        catch (UnauthorizedAccessException) { /* the same */ }
    }

    private static string Digest(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
