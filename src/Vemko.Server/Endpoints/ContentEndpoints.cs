using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Vemko.Server.Endpoints;

/// <summary>
/// The content server's files under <c>/content/</c>: the cross-promotion index, its category lists and images, and the
/// terms policy file. They are read from the folder <c>content</c> beside the binaries (or <c>Vemko:ContentDir</c>);
/// only plain GETs of regular files whose real path lies inside it are answered, never a listing.
/// </summary>
public static class ContentEndpoints
{
    public const string RequestPath = WirePath.Content;

    public static string Folder(IConfiguration configuration) =>
        configuration["Vemko:ContentDir"] is { Length: > 0 } dir ? Path.GetFullPath(dir) : Path.Combine(AppContext.BaseDirectory, "content");

    public static void Map(WebApplication app)
    {
        string folder = Folder(app.Configuration);
        if (!Directory.Exists(folder)) return;
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new ContainedFileProvider(folder),
            RequestPath = RequestPath,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "public, max-age=300",
        });
    }
}

/// <summary>
/// Files of one folder, links included only while they resolve inside it: a link (or a linked folder on the way)
/// that leads out, however its target is spelled, is not there. Folders are never listed.
/// </summary>
public sealed class ContainedFileProvider : IFileProvider, IDisposable
{
    private const int MaxLinkHops = 40;

    private readonly PhysicalFileProvider _files;
    private readonly string _realRoot;

    public ContainedFileProvider(string folder)
    {
        _files = new PhysicalFileProvider(folder);
        _realRoot = RealPath(Path.GetFullPath(folder)) ?? throw new DirectoryNotFoundException(folder);
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var file = _files.GetFileInfo(subpath);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath is null) return new NotFoundFileInfo(subpath);
        var real = RealPath(file.PhysicalPath);
        if (real is null || !real.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return new NotFoundFileInfo(subpath);
        var target = new FileInfo(real);
        return target.Exists ? new PhysicalFileInfo(target) : new NotFoundFileInfo(subpath);
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The path with every link on it replaced by what it points to, one part at a time, so ".." in a target climbs
    /// from where the link really leads; null when the links loop.
    /// </summary>
    public static string? RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? "";
        var pending = new Stack<string>(Parts(fullPath[root.Length..]).Reverse());
        var done = new List<string>();
        var hops = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (done.Count > 0) done.RemoveAt(done.Count - 1);
                continue;
            }
            var candidate = Path.Combine(root, Path.Combine([.. done, part]));
            var link = new FileInfo(candidate).LinkTarget;
            if (link is null)
            {
                done.Add(part);
                continue;
            }
            if (++hops > MaxLinkHops) return null;
            if (Path.IsPathRooted(link))
            {
                root = Path.GetPathRoot(link) ?? root;
                done.Clear();
                link = link[root.Length..];
            }
            foreach (var p in Parts(link).Reverse()) pending.Push(p);
        }
        return Path.Combine(root, Path.Combine([.. done]));
    }

    private static string[] Parts(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
