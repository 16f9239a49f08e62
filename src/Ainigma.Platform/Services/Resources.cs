namespace Ainigma.Platform.Services;

public enum PictureFormat { Svg, Png }

/// <summary>A picture found in the resources; the host rasterises it at the size it is shown.</summary>
public sealed record Picture(string ResourcePath, string FilePath, PictureFormat Format);

public interface IResourceLoader
{
    /// <summary>The picture at a resource path (".svg" or ".png" appended), or null when there is none.</summary>
    Picture? LoadPicture(string resourcePath);

    /// <summary>The text of a picture found here (an SVG's source), for the content rules.</summary>
    string ReadText(Picture picture);
}

/// <summary>Looks pictures up in a resource folder; a path that tries to leave the folder finds nothing.</summary>
public sealed class FolderResources : IResourceLoader
{
    private readonly string _root;

    public FolderResources(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    public Picture? LoadPicture(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        foreach (var (ext, format) in new[] { (".svg", PictureFormat.Svg), (".png", PictureFormat.Png) })
        {
            var full = Path.GetFullPath(Path.Combine(_root, resourcePath + ext));
            if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return new Picture(resourcePath, full, format);
        }
        return null;
    }

    public string ReadText(Picture picture) => File.ReadAllText(picture.FilePath);
}
