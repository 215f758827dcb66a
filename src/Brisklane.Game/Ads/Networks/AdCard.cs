using System.Numerics;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Ads.Networks;

/// <summary>The kinds of ad the house inventory serves, and the consent dialog it shows like one.</summary>
public enum AdKind { Interstitial, AppOpen, MediationInterstitial, ConsentDialog }

/// <summary>
/// A card of the house inventory on screen: a full-screen card about the game for an
/// interstitial, a smaller one for an app-open ad, a short dialog for consent. It counts down
/// on real time before its close control works. Layout is in canvas units (1280×720, origin
/// at the centre, y up), shared by the hit tests here and the window's drawing.
/// </summary>
public sealed class AdCard
{
    public AdCard(AdKind kind, string title)
    {
        Kind = kind;
        Title = title;
    }

    public AdKind Kind { get; }
    public string Title { get; }

    /// <summary>Real seconds on screen.</summary>
    public double Elapsed { get; internal set; }
    /// <summary>Real seconds before the close control works.</summary>
    public double CountdownSeconds { get; internal set; }
    /// <summary>Real seconds after which the card closes by itself; 0 for never.</summary>
    public double AutoCloseSeconds { get; internal set; }

    internal Action? Opened { get; init; }
    internal Action? Closed { get; init; }
    internal Action? Clicked { get; init; }
    internal Action<AdError>? Failed { get; init; }

    /// <summary>Whole seconds left on the countdown, as the close control shows them; 0 once it can close.</summary>
    public int SecondsLeft => CanClose ? 0 : (int)Math.Ceiling(CountdownSeconds - Elapsed - 1e-9);
    public bool CanClose => Elapsed >= CountdownSeconds - 1e-9;

    /// <summary>The ad's text: a word about the game itself, the only thing the house inventory advertises.</summary>
    public string Headline => Kind switch
    {
        AdKind.ConsentDialog => "Ads in this game come from its own house inventory. Nothing about you leaves this computer.",
        AdKind.AppOpen => "Your run is waiting. Jump back in!",
        _ => "Run the endless lane: turn at junctions, dodge spiders and barrels, and collect every coin.",
    };

    /// <summary>The card in canvas units.</summary>
    public Rect CardRect => Kind switch
    {
        AdKind.Interstitial or AdKind.MediationInterstitial => CanvasViewport.CanvasBounds,
        AdKind.AppOpen => Rect.FromCenter(Vector2.Zero, new Vector2(720, 420)),
        _ => Rect.FromCenter(Vector2.Zero, new Vector2(640, 300)),
    };

    /// <summary>The close control, at the card's top right (the consent dialog's "OK" at its bottom).</summary>
    public Rect CloseRect
    {
        get
        {
            var c = CardRect;
            if (Kind == AdKind.ConsentDialog) return Rect.FromCenter(new Vector2(c.Center.X, c.YMin + 60), new Vector2(200, 64));
            return new Rect(c.XMax - 24 - 180, c.YMax - 24 - 60, 180, 60);
        }
    }

    /// <summary>The card's call to action, which counts as a click on the ad.</summary>
    public Rect ActionRect
    {
        get
        {
            var c = CardRect;
            return Kind switch
            {
                AdKind.Interstitial or AdKind.MediationInterstitial => Rect.FromCenter(new Vector2(0, c.YMin + 140), new Vector2(360, 84)),
                _ => default,
            };
        }
    }
}
