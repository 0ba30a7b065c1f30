namespace SpyVantor.Engine;

/// <summary>What a video stand-in shows: a drawn card with a title, colours, a moving pattern and a length.</summary>
public sealed class VideoClipInfo
{
    public string Title = "";
    /// <summary>Seconds.</summary>
    public double Length = 5;
    /// <summary>"#RRGGBB": top of the background, bottom of the background, the pattern and progress colour.</summary>
    public string[] Colors = { "#102A43", "#243B53", "#F0B429" };
    public bool Landscape;
    /// <summary>"stripes", "rings", "grid" or "scan".</summary>
    public string Pattern = "stripes";
    /// <summary>What the clip shows moving in its middle: "" (a turning emblem), "lock" (the marker
    /// running a lock and a tap removing a virus), "belt" (a belt tying itself), "badge" (the
    /// agency's shield with a sweeping scanner), "base" (a room whose buildings rise), "villain"
    /// (a Karzul mask with burning eyes), "shop" (crystal packs swapped for bits) or "leaderboard"
    /// (a podium rising under a star).</summary>
    public string Scene = "";
    /// <summary>Frame size in pixels; 0 takes the table's size for the orientation.</summary>
    public int Width, Height;

    internal Color Top, Bottom, Accent;
    internal VideoPattern PatternKind;

    internal VideoClipInfo Clone() => (VideoClipInfo)MemberwiseClone();
}
