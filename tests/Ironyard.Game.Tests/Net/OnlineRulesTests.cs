/*
 * Checks the rules for vehicles, strengths, speeds, ports and chat as plain string or number
 * calls, with no server running. The vehicle rules answer with null for admitted or with a text
 * giving the reason, so the tests compare against null or look for a piece of that text. Only the
 * last test needs a GameWorld: it sets the launch choices, loads the Net scene and reads what the
 * session made of them.
 */
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Net;

namespace Ironyard.Game.Tests.Net;

/// <summary>The rules a battle server applies to what owners send: limits, strengths, motion, its port.</summary>
public sealed class OnlineRulesTests
{
    /// <summary>
    /// The rocket blocks come out of the count and are not added to it: Blocks(10, rockets: 4)
    /// gives four rockets and six plain blocks. Each entry has eight fields, as in
    /// "Block_x1:0:0:0:0:0:0:1|", and the second one is the running index.
    /// </summary>
    private static string Blocks(int count, string name = "Block_x1", int rockets = 0) => string.Concat(
        Enumerable.Range(0, count).Select(i => $"{(i < rockets ? VehicleAdmission.RocketBlock : name)}:{i}:0:0:0:0:0:1|"));

    /// <summary>
    /// Each pair of rows sits on a limit: 49 blocks pass and 50 do not, 4 rockets pass and 5 do
    /// not. The rocket rows use ten blocks so that the block limit plays no part.
    /// </summary>
    [Theory]
    [InlineData(49, 0, true)]
    [InlineData(50, 0, false)]
    [InlineData(10, 4, true)]
    [InlineData(10, 5, false)]
    public void TheBlockAndRocketLimitsAreCountedFromTheString(int blocks, int rockets, bool admitted)
    {
        var refusal = VehicleAdmission.BlockListRefusal(Blocks(blocks, rockets: rockets), BlockCatalogue.Shared);
        Assert.True(admitted == (refusal == null), refusal ?? "admitted");
    }

    [Theory]
    [InlineData("Block_x1:0:0:0:0:0:0:1|Block_mystery:1:0:0:0:0:0:1|", "unknown block")]
    [InlineData("Block_x1:0:0|", "unreadable")]
    [InlineData("", "no blocks")]
    [InlineData(null, "no blocks")]
    public void AVehicleTheServerCannotReadIsRefusedLikeOneOverTheLimits(string? list, string why) =>
        Assert.Contains(why, VehicleAdmission.BlockListRefusal(list, BlockCatalogue.Shared));

    /// <summary>
    /// The list has two blocks, so a readable strengths string needs two pieces. Exactly 60 still
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("60|60|", null)]
    [InlineData("60|-5|", null)] // shot before the report: lower is always possible
    [InlineData("60|61|", "above its 60")]
    [InlineData("60|", "1 strengths for 2 blocks")]
    [InlineData("60|x|", "reported at ?")]
    public void NoBlockMayReportMoreThanItsCatalogueHitPoints(string strengths, string? why)
    {
        var refusal = VehicleAdmission.StrengthRefusal(Blocks(2), strengths, BlockCatalogue.Shared);
        if (why == null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.Contains(why, refusal);
        }
    }

    /// <summary>
    /// Serials start at 1, so serial 2 lowers the second piece: 30 - 40 = -10, with no stop at
    /// zero. A serial past the end changes nothing, and the last row stops at the lowest int
    /// instead of wrapping round to a positive strength.
    /// </summary>
    [Theory]
    [InlineData("30|30|30|", 2, 40, "30|-10|30|")]
    [InlineData("30|30|30|", 0, 10, "30|30|30|")] // the cabin is not in the string
    [InlineData("30|30|30|", 4, 10, "30|30|30|")]
    [InlineData("30||30|", 2, 5, "30|25|")] // empty pieces drop out
    [InlineData("-2147483640|", 1, 40, "-2147483648|")]
    public void AHitLowersOnlyTheNamedBlock(string before, int serial, int damage, string after) =>
        Assert.Equal(after, StrengthString.Damage(before, serial, damage));

    /// <summary>
    /// 12.25 and 12.75 are exact in binary, so they are true halves: the first goes down to the
    /// even 2, the second up to the even 8.
    /// </summary>
    [Theory]
    [InlineData(12.25f, 12.2f)]
    [InlineData(12.75f, 12.8f)]
    [InlineData(0.04f, 0f)]
    public void SpeedGoesOutToOneDecimalHalvesToEven(float speed, float sent) => Assert.Equal(sent, MotionRounding.Speed(speed));

    [Theory]
    [InlineData("24", 24, false)]
    [InlineData(" 25 \r", 25, false)]
    [InlineData("65536", 22, true)]
    [InlineData("-1", 22, true)]
    [InlineData("port 24", 22, true)]
    [InlineData(null, 22, true)]
    public void AConsoleLineThatIsNotAPortKeepsTheConfiguredOne(string? line, int port, bool complained)
    {
        Assert.Equal(port, ServerPort.Read(line, 22, out var problem));
        Assert.Equal(complained, problem != null);
    }

    /// <summary>
    /// A closed pair of brackets goes with its content, which leaves two spaces in "a  c"; an
    /// unclosed "&lt;" loses only the bracket.
    /// </summary>
    [Theory]
    [InlineData("gg", "gg")]
    [InlineData("<color=red>Admin</color>: you are banned", "Admin: you are banned")]
    [InlineData("a < b > c", "a  c")]
    [InlineData("line\nbreak\u0007", "linebreak")]
    [InlineData("x <b", "x b")]
    public void ChatLinesLoseMarkupAndControlCharacters(string sent, string shown) => Assert.Equal(shown, ChatText.Clean(sent, ChatText.MaxLength));

    [Fact]
    public void ALocalGameJoinsThisMachineAtPort23WhateverTheListChose()
    {
        using var world = new GameWorld();
        world.Host.Runtime.MakeCurrent();
        // The local key and the launch choice must both be in place before the scene loads. The
        // launch names another address and port, so the result shows that the local key wins.
        GameConfig.Set(NetManager.LocalGameKey, "true");
        NetLaunch.Current = new NetLaunch(false, "10.0.0.9", 4444);
        world.Load(GameScenes.Net);
        world.Host.Step();
        var session = Ironyard.Engine.Core.EngineObject.FindObjectOfType<NetManager>()!;
        Assert.Equal(("127.0.0.1", 23), (session.networkAddress, session.networkPort));
        session.StopNetwork();
    }
}
