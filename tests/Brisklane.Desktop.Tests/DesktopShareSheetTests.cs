using System.Numerics;
using Brisklane.Desktop.Share;
using Brisklane.Engine;

namespace Brisklane.Desktop.Tests;

public class DesktopShareSheetTests
{
    /// <summary>Hears what the game would hear behind the sheet.</summary>
    sealed class Listener : Engine.Behaviour
    {
        public readonly List<bool> Reports = new();
        public int Frames, Releases;
        protected override void OnApplicationPause(bool paused) => Reports.Add(paused);
        protected override void Update()
        {
            Frames++;
            if (Engine.Input.PointerReleased) Releases++;
        }
    }

    sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required ShareSheetModel Sheet { get; init; }
        public required Listener Game { get; init; }
        public readonly List<string> Clipboard = new();
        public readonly List<(ShareOutcome Outcome, string App)> Results = new();

        public void Open() => Sheet.Share(Request, (o, app) => Results.Add((o, app)));

        public void Click(ShareChoice choice)
        {
            var r = ShareSheetLayout.For(Host.Input.ScreenWidth, Host.Input.ScreenHeight).RectOf(choice);
            Host.Input.Tap(r.Center);
            Host.Step(2);
        }
    }

    static readonly ShareRequest Request = new("Brisklane", "Hey, Play this amazing Game.", "https://store.test/get?id=7&ref=share");

    static Rig Open()
    {
        Rig? rig = null;
        var host = new HeadlessHost(new SceneList().Add("s", _ => new GameObject("game").AddComponent<Listener>()));
        host.Load("s");
        host.Step();
        var sheet = new ShareSheetModel(host.Runtime, text => rig!.Clipboard.Add(text));
        rig = new Rig { Host = host, Sheet = sheet, Game = host.Runtime.FindAny("game")!.GetComponent<Listener>()! };
        rig.Open();
        return rig;
    }

    [Fact]
    public void OpenSheet_HoldsTheGame_WithAPauseReport_AndKeepsItsClicksFromTheGame()
    {
        var rig = Open();
        Assert.True(rig.Sheet.IsOpen);
        Assert.Equal([true], rig.Game.Reports);
        int frames = rig.Game.Frames;
        // On the card but on none of its choices: nothing happens, and the game sees nothing.
        var card = ShareSheetLayout.For(1280, 720).Card;
        rig.Host.Input.Tap(new Vector2(card.Center.X, card.YMax - 10));
        rig.Host.Step(10);
        Assert.True(rig.Sheet.IsOpen);
        Assert.Equal(frames, rig.Game.Frames);

        rig.Click(ShareChoice.Cancel);
        Assert.False(rig.Sheet.IsOpen);
        Assert.Equal([true, false], rig.Game.Reports);
        Assert.Equal([(ShareOutcome.Cancelled, "")], rig.Results);
        rig.Host.Step(3);
        Assert.True(rig.Game.Frames > frames);
        Assert.Equal(0, rig.Game.Releases);
    }

    [Fact]
    public void Copy_PutsTheTextAndLinkOnTheClipboard()
    {
        var rig = Open();
        rig.Click(ShareChoice.Copy);
        Assert.Equal([Request.Text + "\n" + Request.Link], rig.Clipboard);
        Assert.Equal([(ShareOutcome.Completed, ShareSheetModel.ClipboardApp)], rig.Results);
    }

    [Fact]
    public void Mail_OpensOneEscapedMailtoAddress_ThroughThePlatform()
    {
        var rig = Open();
        rig.Click(ShareChoice.Mail);
        string mail = Assert.Single(rig.Host.Platform.OpenedUrls);
        Assert.Equal("mailto:?subject=Brisklane&body=Hey%2C%20Play%20this%20amazing%20Game.%0Ahttps%3A%2F%2Fstore.test%2Fget%3Fid%3D7%26ref%3Dshare", mail);
        Assert.Equal([(ShareOutcome.Completed, ShareSheetModel.MailApp)], rig.Results);
    }

    [Theory]
    [InlineData("a&cc=victim@example.com")]
    [InlineData("line one\nline two")]
    [InlineData("50% off?")]
    public void MailAddress_KeepsEveryPartInsideItsField(string text)
    {
        string mail = ShareSheetModel.MailAddress(new ShareRequest("S&body=x", text, "https://l.test/?a=1&b=2"));
        var query = new Uri(mail).Query.TrimStart('?').Split('&');
        Assert.Equal(2, query.Length);
        Assert.Equal("subject=" + Uri.EscapeDataString("S&body=x"), query[0]);
        Assert.Equal(text + "\nhttps://l.test/?a=1&b=2", Uri.UnescapeDataString(query[1]["body=".Length..]));
        Assert.True(UrlPolicy.IsAllowed(mail, out _));
    }

    [Fact]
    public void BackKey_OrAClickBesideTheCard_Cancels()
    {
        var rig = Open();
        rig.Host.Input.Back();
        rig.Host.Step();
        rig.Open();
        rig.Host.Input.Tap(new Vector2(640, 650));
        rig.Host.Step(2);
        Assert.Equal([(ShareOutcome.Cancelled, ""), (ShareOutcome.Cancelled, "")], rig.Results);
        Assert.Equal([true, false, true, false], rig.Game.Reports);
    }

    [Fact]
    public void SecondRequest_WaitsBehindTheFirst_UnderOneHold()
    {
        var rig = Open();
        rig.Open();
        rig.Click(ShareChoice.Copy);
        Assert.True(rig.Sheet.IsOpen);
        rig.Click(ShareChoice.Cancel);
        Assert.False(rig.Sheet.IsOpen);
        Assert.Equal([(ShareOutcome.Completed, "clipboard"), (ShareOutcome.Cancelled, "")], rig.Results);
        Assert.Equal([true, false], rig.Game.Reports);
    }
}
