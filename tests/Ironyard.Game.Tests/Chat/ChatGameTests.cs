/*
 * Tests the battle chat on clients joined through an OnlineRig: its line limits, the marking of
 * own lines, markup, sending through the server and keyboard focus. Each client is a GameWorld
 * with its own runtime, and MakeCurrent chooses the one that the engine calls after it work on, so
 * it comes before a client's objects are touched and again after the rig has stepped. ChatOn
 * builds the chat and waits until it is usable. From there a test either adds lines directly with
 * AddMessagePlayer or types them through UiSystem.ProcessPointer.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Net;
using Ironyard.Game.Tests.Net;

namespace Ironyard.Game.Tests.Chat;

/// <summary>The battle chat of players joined to a real server over loopback.</summary>
public sealed class ChatGameTests : IDisposable
{
    private readonly OnlineRig rig = new();

    [Fact]
    public void TheFeedKeepsTenLinesTheHistoryTwentyTwoAndSystemLinesStayOutOfTheHistory()
    {
        var ann = rig.Join(name: "Ann");
        var chat = ChatOn(ann);

        // 23 lines overfill both lists, the history of 22 by just one. The last argument marks a
        // system line, so these count as player lines.
        for (var i = 1; i <= 23; i++)
        {
            chat.AddMessagePlayer("Bob", "line " + i, false);
        }

        chat.AddMessagePlayer("Info", "Player connected.", true);

        // The 11th feed line pushed out the oldest, again and again: the last nine player lines and the system line.
        Assert.Equal(ChatGame.FeedLines, chat.ListMessageShowGame.Count);
        Assert.Equal("Bob: line 15", chat.ListMessageShowGame[0]);
        Assert.Equal("Info: Player connected.", chat.ListMessageShowGame[^1]);
        Assert.Equal(string.Join("\n", chat.ListMessageShowGame), chat.textChatGame!.text);

        // The 23rd history line pushed out the first; the system line never got in.
        var history = chat.ShownHistory.ToList();
        Assert.Equal(ChatGame.HistoryLines, history.Count);
        Assert.Equal("Bob: line 2", history[0].text);
        Assert.Equal("Bob: line 23", history[^1].text);
        Assert.DoesNotContain(history, h => h.text.Contains("Player connected.", StringComparison.Ordinal));
        Assert.Equal(ChatGame.HistoryLines, chat.ListMessagePlayer.Count);

        // The feed fades from its oldest line; the history keeps everything.
        rig.StepUntil(() => Count(ann, chat) < ChatGame.FeedLines, "a feed line fading");
        Assert.Equal("Bob: line 16", chat.ListMessageShowGame[0]);
        Assert.Equal(string.Join("\n", chat.ListMessageShowGame), chat.textChatGame.text);
        Assert.Equal(ChatGame.HistoryLines, chat.ShownHistory.Count());
    }

    [Fact]
    public void OwnLinesAreMarkedOnceThePlayersNameArrives()
    {
        var ann = rig.Join(name: "Ann");
        var chat = ChatOn(ann);
        var name = chat.syncPlayer!.syncPlayerName;
        // The real name has to arrive first, or it could come in later and overwrite the blank one
        // set below.
        rig.StepUntil(() =>
        {
            ann.Host.Runtime.MakeCurrent();
            return name.Value == "Ann";
        }, "Ann's name from the server");

        // As right after joining: her line comes back before her name does.
        name.Value = "";
        chat.AddMessagePlayer("Ann", "hi", false);
        Assert.Equal(("Ann: hi", false), chat.ShownHistory.Single());

        name.Value = "Ann";
        // One frame is enough for the line already on show to gain its mark, so the mark follows
        // the current name and is not fixed when the line is added.
        ann.Host.Step();
        Assert.Equal(("Ann: hi", true), chat.ShownHistory.Single());
    }

    [Fact]
    public void MarkupInNamesAndLinesIsShownAsTyped()
    {
        var ann = rig.Join(name: "Ann");
        var chat = ChatOn(ann);

        chat.AddMessagePlayer("<color=red>Bob</color>", "<b>hi</b> <color=#ff0000>all</color>", false);

        const string line = "<color=red>Bob</color>: <b>hi</b> <color=#ff0000>all</color>";
        Assert.Equal(line, chat.ShownHistory.Single().text);
        Assert.False(chat.textChatGame!.supportRichText);
        Assert.Equal(line, chat.textChatGame.text);
        // The history rows are separate Text components, so each must have rich text off as well
        // as the feed.
        Assert.All(chat.TextChat!.GetComponentsInChildren<Text>(), t => Assert.False(t.supportRichText));
    }

    [Fact]
    public void ALineTypedOnOneClientReachesTheOthersFeedAndHistory()
    {
        var ann = rig.Join(name: "Ann");
        var bob = rig.Join(name: "Bob");
        var annChat = ChatOn(ann);
        var bobChat = ChatOn(bob);

        // Ann types and presses Enter: the entry clears at once, the line comes back through the server.
        ann.Host.Runtime.MakeCurrent();
        var entry = annChat.inputFieldChat!;
        // The entry's parent is switched on first, so that the entry is active when it takes the
        // focus.
        entry.gameObject.transform.parent!.gameObject.SetActive(true);
        entry.ActivateInputField();
        // The position (-1, -1) lies off the screen, so the typing does not press any element and
        // the entry keeps its focus.
        UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(-1f, -1f), typed = "gg <i>wp</i>", enter = true, screenWidth = 1280, screenHeight = 720 });
        Assert.Equal("", entry.text);

        rig.StepUntil(() => Heard(bob, bobChat) && Heard(ann, annChat), "Ann's line on both screens");
        bob.Host.Runtime.MakeCurrent();
        // The tags are gone: "gg <i>wp</i>" arrives as "gg wp". A typed line loses its markup on
        // the way, while one passed to AddMessagePlayer is shown as it is. The second value marks
        // the viewer's own lines, hence false for Bob and true for Ann.
        Assert.Equal(("Ann: gg wp", false), bobChat.ShownHistory.Single());
        Assert.Contains("Ann: gg wp", bobChat.textChatGame!.text.Split('\n'));
        ann.Host.Runtime.MakeCurrent();
        // On Ann's own screen her line stands out.
        Assert.Equal(("Ann: gg wp", true), annChat.ShownHistory.Single());

        // An empty entry sends nothing.
        entry.ActivateInputField();
        // Three spaces count as empty.
        UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(-1f, -1f), typed = "   ", enter = true, screenWidth = 1280, screenHeight = 720 });
        // There is no event to wait for when nothing should happen, so a fixed 30 steps give a
        // wrongly sent line time to reach Bob.
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
        }

        bob.Host.Runtime.MakeCurrent();
        Assert.Single(bobChat.ShownHistory);

        // The player list names everyone on the server.
        bobChat.ChekAllNamePlayers();
        Assert.Equal(["Ann", "Bob"], bobChat.ShownPlayers.Order());
    }

    [Fact]
    public void APressElsewhereKeepsAHalfTypedLineUnsent()
    {
        var ann = rig.Join(name: "Ann");
        var chat = ChatOn(ann);
        ann.Host.Runtime.MakeCurrent();
        var entry = chat.inputFieldChat!;
        entry.gameObject.transform.parent!.gameObject.SetActive(true);
        entry.ActivateInputField();
        // Enter is left out, so the text stays in the entry.
        UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(-1f, -1f), typed = "half a th", screenWidth = 1280, screenHeight = 720 });

        // The player taps the map, then closes the chat.
        UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(900f, 300f), down = true, screenWidth = 1280, screenHeight = 720 });
        // The release, with down left at false, completes the tap. Losing the focus this way must
        // not submit the text.
        UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(900f, 300f), screenWidth = 1280, screenHeight = 720 });
        Assert.False(entry.isFocused);
        // Hiding the parent closes the chat, a second moment at which the line could be sent by
        // mistake.
        entry.transform.parent!.gameObject.SetActive(false);
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
        }

        ann.Host.Runtime.MakeCurrent();
        Assert.Equal("half a th", entry.text);
        // A sent line would have come back through the server into this list within the 30 steps.
        Assert.Empty(chat.ListMessagePlayer);
    }

    [Fact]
    public void KeysTypedIntoTheEntryDoNotDriveTheVehicle()
    {
        var ann = rig.Join(name: "Ann");
        var chat = ChatOn(ann);
        var keys = new ScriptedInput();
        // The finally block takes the scripted keys out again even when an assertion throws, so
        // that a held W does not outlive this test.
        Input.backend = keys;
        try
        {
            keys.Press(KeyCode.W);
            var vehicle = chat.syncPlayer!.GetComponent<Ironyard.Game.Vehicle.VehicleControll>()!;
            // Shows first that W does drive the vehicle; without this the zero below would prove
            // nothing.
            rig.StepUntil(() => vehicle.vertInput > 0f, "W driving the vehicle");

            ann.Host.Runtime.MakeCurrent();
            chat.inputFieldChat!.transform.parent!.gameObject.SetActive(true);
            chat.inputFieldChat.ActivateInputField();
            rig.Step();
            // W is still held down, so the zero comes from the focused entry alone.
            Assert.Equal(0f, vehicle.vertInput);
        }
        finally
        {
            Input.backend = null;
        }
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads the feed's length from inside a wait, where the rig's steps may have left another
    /// client's world current.
    /// </summary>
    private static int Count(GameWorld world, ChatGame chat)
    {
        world.Host.Runtime.MakeCurrent();
        return chat.ListMessageShowGame.Count;
    }

    private static bool Heard(GameWorld world, ChatGame chat)
    {
        world.Host.Runtime.MakeCurrent();
        return chat.ShownHistory.Any();
    }

    /// <summary>The chat built onto a player's battle HUD, once it has found the player's own vehicle.</summary>
    private ChatGame ChatOn(GameWorld world)
    {
        world.Host.Runtime.MakeCurrent();
        var chat = ChatHud.Build(EngineObject.FindObjectOfType<UIelement>()!);
        // The chat finds the vehicle only while frames run, and tests read syncPlayer straight
        // after this call.
        rig.StepUntil(() =>
        {
            world.Host.Runtime.MakeCurrent();
            return chat.syncPlayer != null;
        }, "the chat finding the player's vehicle");
        // Leaves this client's world current for the caller. With two clients the last one built
        // stays current, so a test must switch back before it touches the first.
        world.Host.Runtime.MakeCurrent();
        return chat;
    }
}
