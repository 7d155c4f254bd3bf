using Microsoft.Extensions.FileProviders;

namespace Vemko.Server.Endpoints;

/// <summary>
/// The content server's files under <c>/content/</c>: the cross-promotion index, its category lists and images, and the
/// terms policy file. They are read from the folder <c>content</c> beside the binaries (or <c>Vemko:ContentDir</c>);
/// only plain GETs of files inside it are answered, never a listing.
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
            FileProvider = new PhysicalFileProvider(folder),
            RequestPath = RequestPath,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "public, max-age=300",
        });
    }
}
