/*
 * Checks the play file format and its storage without running a battle. The parser tests build
 * text from a shared header, split it into lines as a file reader would, and look at the resulting
 * script. The name tests cover what a typed name turns into, and the last two tests use an
 * installed host to exercise the record preference and the saving, listing and deleting of files.
 */
using MorvathStudio.Corvane.BattleSystem.AutoPlay;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Game.Tests.Tools;

/// <summary>Play files read and checked whole, and the names the save dialog takes.</summary>
public sealed class PlayFileTests
{
    private const string Header = "******************************\nCorvane - Autoplay\nVersion: 0\nScene: testBattleBoard\nBattle name: testBattleBoard\nBattle version: \nTime: 01.01.2026 10:00\n******************************\n";

    /// <summary>
    /// Each row pairs a file's text with a fragment of the error it must give. Most fragments carry
    /// the line number, counted from 1 over the whole file, header included.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // No header: the steps never begin.
        { "1:Dador:SKIP\nFINISHED:W\n", "the header does not end" },
        { "Corvane - Autoplay\n1:Dador:SKIP\n", "the header does not end" },
        { Header + "1:Dador:SKIP\n2:Deved:JUMP:C4\n", "line 10: 'JUMP' is not a command" },
        // A name with ':' splits the line into too many fields.
        { Header + "1:Dador:MOVE:Mo:ve:C5\n", "line 9: MOVE has 5 fields, the line has 6" },
        { Header + "1:Dador:ATTACK:Punch\n", "line 9: ATTACK needs 5 fields, the line has 4" },
        // A file cut off in the middle of its last line.
        { Header + "1:Dador:MOVE:Move:C5\n2:Dador:MO", "line 10: 'MO' is not a command" },
        { Header + "1:Dador:MOVE:Move:\n", "line 9: MOVE names no node" },
        { Header + "x:Dador:SKIP\n", "line 9: 'x' is not a command number" },
        { Header + "2:Dador:SKIP\n1:Deved:SKIP\n", "line 10: command 1 follows command 2" },
        { Header + "1:Dador:SKIP\nFINISHED:X\n", "line 10: a result line reads" },
        { Header + "*Seed: many\n1:Dador:SKIP\n", "line 9: the seed is not a number" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_play_file_is_refused_with_the_number_of_its_bad_line(string text, string error)
    {
        var script = PlayScript.Parse(text.Split('\n'));
        Assert.False(script.IsValid);
        Assert.Contains(error, script.Error, StringComparison.Ordinal);
        Assert.Empty(script.Steps);
    }

    [Fact]
    public void A_good_play_file_gives_its_seed_and_steps_and_skips_later_star_lines()
    {
        // Nine lines follow the header but only six become steps, because the seed goes to its own
        // property, the note is skipped and the text after the last line break is empty. DO gives
        // the same kind of step as ATTACK.
        var script = PlayScript.Parse((Header + "*Seed: 77\n1:Dador:MOVE::C5\n2:Dador:DO:Punch:D5\n* note\nENEMY_TURN\n3:Deved:ACTIVATE:Push\n4:Deved:USE:Medkit\nFINISHED:L\n").Split('\n'));
        Assert.True(script.IsValid, script.Error);
        Assert.Equal(77, script.Seed);
        Assert.Equal([PlayStepKind.Move, PlayStepKind.Attack, PlayStepKind.EnemyTurn, PlayStepKind.Activate, PlayStepKind.Use, PlayStepKind.Finished], script.Steps.Select(s => s.Kind));
        // A move before the HUD named a move type keeps the empty field; an activation without a node gets an empty one.
        Assert.Equal(string.Empty, script.Steps[0].Argument);
        Assert.Equal(("Punch", "D5"), (script.Steps[1].Argument, script.Steps[1].Node));
        Assert.Equal(string.Empty, script.Steps[3].Node);
        // The result letter sits on the Finished step itself, here the sixth.
        Assert.Equal("L", script.Steps[5].Result);
        Assert.True(script.HasResult);
    }

    /// <summary>
    /// A null file name means the typed name must be refused. Accepted names are trimmed and end in
    /// .cv exactly once: "  fight.cv " stays fight.cv, and a name with a single dot inside it still
    /// gets the ending.
    /// </summary>
    [Theory]
    [InlineData("fight", "fight.cv")]
    [InlineData("  fight.cv ", "fight.cv")]
    [InlineData("testBattleBoard-260101.100000", "testBattleBoard-260101.100000.cv")]
    [InlineData("saves/fight", null)]
    [InlineData("..\\fight", null)]
    [InlineData("../fight", null)]
    [InlineData("..", null)]
    [InlineData("a..b", null)]
    [InlineData("/tmp/fight", null)]
    [InlineData("C:fight", null)]
    [InlineData(".hidden", null)]
    [InlineData("temp", null)]
    [InlineData("", null)]
    [InlineData("fi\u0001ght", null)]
    public void A_typed_name_becomes_a_bare_file_name_or_is_refused_with_a_reason(string typed, string? fileName)
    {
        var made = PlayFileName.From(typed, out var error);
        Assert.Equal(fileName, made);
        // The reason is filled exactly when the name is refused, so a caller may test either one.
        Assert.Equal(fileName is null, error.Length > 0);
    }

    [Fact]
    public void The_record_switch_reads_on_when_absent_and_flips_between_one_and_minus_one()
    {
        using var host = GameContent.InstalledHost();
        Assert.True(AutoPlaySettings.IsRecordOn());
        // With nothing stored the switch reads as on, so the first flip stores -1 and the second
        // stores 1.
        AutoPlaySettings.SwitchRecordValue();
        Assert.Equal(-1, MorvathStudio.Engine.Platform.Preferences.GetInt(AutoPlaySettings.RECORD_ON));
        Assert.False(AutoPlaySettings.IsRecordOn());
        AutoPlaySettings.SwitchRecordValue();
        Assert.Equal(1, MorvathStudio.Engine.Platform.Preferences.GetInt(AutoPlaySettings.RECORD_ON));
    }

    [Fact]
    public void The_list_leaves_out_the_recording_in_progress_and_saving_never_overwrites()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        Assert.True(PlayFile.OpenNewTempFile("Scene", "Battle", "1"));
        // A header alone does not count as a recorded play; the first step line written below
        // makes it one.
        Assert.False(PlayFile.HasTempPlay());
        Assert.True(PlayFile.WriteLineTemp("1:Dador:SKIP"));
        Assert.True(PlayFile.HasTempPlay());
        Assert.True(PlayFile.Save("a.cv", out _));
        // The second save fails because the name is taken, and the first file stays as it was
        // listed.
        Assert.False(PlayFile.Save("a.cv", out var error));
        Assert.Contains("exists", error, StringComparison.Ordinal);
        Assert.Equal(["a.cv"], PlayFile.GetAllSaves());
        // Only the step line comes back, without the header that OpenNewTempFile wrote.
        Assert.Equal(["1:Dador:SKIP"], PlayFile.ReadAllSteps("a.cv"));
        // A path that leaves the folder is logged, not thrown.
        Assert.False(PlayFile.Save("../b.cv", out _));
        Assert.Null(PlayFile.ReadLines("missing.cv"));
        Assert.True(PlayFile.Delete("a.cv"));
        Assert.Empty(PlayFile.GetAllSaves());
    }
}
