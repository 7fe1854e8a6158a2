using MiniGolf.Engine;

namespace MiniGolf;

public enum HouseAdvertKind
{
    /// <summary>A poster: headline, text, a band in the accent colour and a picture on it.</summary>
    Poster,
    /// <summary>A poster with the slot-machine add-on: three reels that stop while the advert runs and report a reward count.</summary>
    SlotMachine,
}

/// <summary>One of the game's own adverts: something of the game it promotes. <see cref="Relevant"/> tells
/// whether it suits this player (a ball not yet owned, a track not yet open); only a player who allowed it has
/// adverts chosen that way. <see cref="Headline"/> and <see cref="Body"/> are translated when shown, then filled in
/// with their arguments, each translated too (a ball's pitch, a currency).</summary>
public sealed record HouseAdvert(string Headline, string Body, Color Accent, HouseAdvertKind Kind = HouseAdvertKind.Poster,
    Func<bool>? Relevant = null, Sprite? Picture = null, string[]? HeadlineArgs = null, string[]? BodyArgs = null)
{
    public string ShownHeadline() => Shown(Headline, HeadlineArgs);
    public string ShownBody() => Shown(Body, BodyArgs);

    private static string Shown(string text, string[]? args)
    {
        var translated = I18n.Translate(text, true);
        return args is null ? translated : string.Format(translated, args.Select(a => (object)I18n.Translate(a, true)).ToArray());
    }
}
