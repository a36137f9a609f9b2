using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace RidgeRush.Publisher;

/// <summary>
/// The files a publisher folder publishes: those whose real path lies inside the folder's real path
/// and whose path has no dot name on the way. No listings.
/// </summary>
internal sealed class FolderFiles(string rootReal) : IFileProvider
{
    public string Root { get; } = rootReal;

    public IFileInfo GetFileInfo(string subpath)
    {
        if (FolderPath.Resolve(Root, subpath) is not { } real || Directory.Exists(real)) return new NotFoundFileInfo(subpath);
        // Served from its real path: the link that led here is not opened again.
        return new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;
}
