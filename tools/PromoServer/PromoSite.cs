/*
 * Gives the promotion server its sample content: a JSON configuration, two sample GIFs and an HTML
 * page. Install maps all four, and the links inside the JSON are built from that same server's
 * base address.
 */
using GifEncoding;

namespace PromoServer;

/// <summary>The sample promotion: a configuration naming our own GIFs, the GIFs, and the page a tap opens.</summary>
public static class PromoSite
{
    public const string ConfigPath = "/gifconfig.json";
    public const string HorizontalPath = "/promo_h.gif";
    public const string VerticalPath = "/promo_v.gif";
    public const string PagePath = "/game.html";

    /// <summary>
    /// The base address must end in a slash, because the file names are appended bare. They repeat
    /// the path constants below the leading slash, so a renamed path has to change in both places.
    /// </summary>
    public static string Configuration(string baseUrl) => $$"""
        {
          "config": {
            "exclude": [],
            "HList": [
              { "weight": 1, "gifUrl": "{{baseUrl}}promo_h.gif", "linkUrl": "{{baseUrl}}game.html" }
            ],
            "VList": [
              { "weight": 1, "gifUrl": "{{baseUrl}}promo_v.gif", "linkUrl": "{{baseUrl}}game.html" }
            ]
          }
        }
        """;

    /// <summary>Maps the sample files on the server.</summary>
    public static void Install(PromoHttpServer server)
    {
        server.Map(ConfigPath, Route.Json(Configuration(server.BaseUrl)));
        server.Map(HorizontalPath, Route.Gif(SampleGifs.Horizontal()));
        server.Map(VerticalPath, Route.Gif(SampleGifs.Vertical()));
        server.Map(PagePath, Route.Html("<!doctype html><title>Another game</title><h1>Another game</h1><p>The page a tap on the promotion opens.</p>"));
    }
}
