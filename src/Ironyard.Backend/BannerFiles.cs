using System.Text.RegularExpressions;

namespace Ironyard.Backend;

/// <summary>The banner pictures an operator puts in the data folder's <c>banners</c>, served by their exact names only.</summary>
internal sealed partial class BannerFiles(BackendOptions options)
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public string Folder => Path.Combine(options.DataFolder, "banners");

    /// <summary>The PNG bytes of <paramref name="file"/>, or null when the name is not a banner's or the file is missing, too big or no PNG.</summary>
    public async Task<byte[]?> ReadAsync(string file, CancellationToken cancellation)
    {
        if (!BannerName().IsMatch(file))
        {
            return null;
        }

        var path = Path.Combine(Folder, file);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > options.MaxBannerBytes || info.Length < PngSignature.Length)
            {
                return null;
            }

            var bytes = await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);
            return bytes.AsSpan().StartsWith(PngSignature) && bytes.Length <= options.MaxBannerBytes ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The game asks for "AdsBaner_" + its line number in decimal; no other name reaches the disk.
    [GeneratedRegex(@"^AdsBaner_(0|[1-9][0-9]{0,2})\.png$")]
    private static partial Regex BannerName();
}
