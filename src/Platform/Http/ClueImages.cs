namespace SpyVantor.Platform.Http;

/// <summary>The clue pictures of the profile screen, answered by the local HTTP service.</summary>
public static class ClueImages
{
    public const string TorvikPath = "/img/tvk_clue.jpg";
    public const string IlvanePath = "/img/ilvane_clue.jpg";

    /// <summary>Routes for the clue host (setting "clues.host") and the hacker picture (setting "clues.hackerPictureUrl").</summary>
    public static void RegisterRoutes(LocalHttpService http, PlatformSettings settings)
    {
        var host = settings.Get("clues.host", "https://clues.spyvantor.example").TrimEnd('/');
        http.Map(host + "/img", request => request.Path switch
        {
            TorvikPath => LocalHttpService.Png(GeneratedPictures.Clue("torvik")),
            IlvanePath => LocalHttpService.Png(GeneratedPictures.Clue("ilvane")),
            _ => LocalHttpService.NotFound(),
        });
        var hacker = settings.Get("clues.hackerPictureUrl");
        if (Uri.TryCreate(hacker, UriKind.Absolute, out var uri))
        {
            var path = uri.AbsolutePath;
            http.Map(hacker, request => request.Path == path ? LocalHttpService.Png(GeneratedPictures.Clue("hacker")) : LocalHttpService.NotFound());
        }
    }
}
