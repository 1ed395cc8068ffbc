/*
 * Covers how traits are made from coded records, how one-use traits are spent, and how traits
 * travel to and from the stored preferences text. TraitsFactory turns a record into a trait or
 * null; TraitsManager combines stored records with those of a level and turns traits back into
 * records. Tests that touch preferences or undo create a host first. Damaged stored text must cost
 * no more than a logged warning.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Game.Tests.Grid;

public sealed class TraitTests
{
    /// <summary>
    /// The record carries 3 each time, which shows who uses it: Fast and Slow take it over, while
    /// the others keep a value of their own, such as 1 for Coward and 2 for Berseker. Bloodlust
    /// alone starts inactive.
    /// </summary>
    [Theory]
    [InlineData(TraitsType.Swimmer, typeof(Swimmer), true, 0)]
    [InlineData(TraitsType.Fast, typeof(Fast), true, 3)]
    [InlineData(TraitsType.Slow, typeof(Slow), true, 3)]
    [InlineData(TraitsType.Coward, typeof(Coward), true, 1)]
    [InlineData(TraitsType.Berseker, typeof(Berseker), true, 2)]
    [InlineData(TraitsType.Bloodlust, typeof(Bloodlust), false, 0)]
    [InlineData(TraitsType.Evasive, typeof(Evasive), true, 0)]
    [InlineData(TraitsType.TickSkinned, typeof(TickSkinned), true, 1)]
    [InlineData(TraitsType.SecondWind, typeof(SecondWind), true, 0)]
    [InlineData(TraitsType.GoodEyesight, typeof(GoodEyesight), true, 1)]
    public void TheFactoryMakesEachKindInItsStartingState(TraitsType code, Type kind, bool active, int value)
    {
        var trait = TraitsFactory.Generate(new TraitsDedicated(code, 3));
        Assert.IsType(kind, trait);
        Assert.Equal(active, trait!.IsActive);
        Assert.Equal(value, trait.Value);
    }

    /// <summary>
    /// Unknown codes give null rather than an exception, negative and undefined ones included, so
    /// callers must expect it.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(15)]
    [InlineData(99)]
    [InlineData(-1)]
    public void CodesWithoutAClassGiveNoTrait(int code) => Assert.Null(TraitsFactory.Generate(new TraitsDedicated((TraitsType)code, 1)));

    [Fact]
    public void LuckyStartsUnlimited() => Assert.Equal(-1, ((Lucky)TraitsFactory.Generate(new TraitsDedicated(TraitsType.Lucky, 0))!).TurnCount);

    [Fact]
    public void OneUseTraitsAreSpentOnce()
    {
        // Activate means opposite things here: it spends Evasive, but arms Bloodlust, which starts
        // inactive and is spent by SetActivated.
        var evasive = new Evasive();
        evasive.Activate();
        Assert.False(evasive.IsActive);

        var bloodlust = new Bloodlust();
        bloodlust.Activate();
        Assert.True(bloodlust.IsActive);
        bloodlust.SetActivated();
        Assert.False(bloodlust.IsActive);
    }

    [Fact]
    public void RecordsAreMadeOnlyForCodedKindsWithTheirValue()
    {
        // Traits without a code are left out silently and the rest keep their order. Berseker was
        // given no value, so its 2 is its own default.
        var records = TraitsManager.ToDedicated([new TickSkinned(), new MovementRangeTrait(2), new SecondWind(), new Fast(2), new Berseker()]);
        Assert.Equal([(TraitsType.Fast, 2), (TraitsType.Berseker, 2)], records.Select(r => (r.traitsType, r.value)));
        Assert.Null(TraitsFactory.GenerateDedicated(null));
        Assert.Empty(TraitsManager.ToDedicated([new TickSkinned(), new MovementRangeTrait(1)]));
    }

    [Fact]
    public void LevelRecordsAndStoredTraitsCombine()
    {
        using var host = new HeadlessHost();
        // Three stored records leave two entries, since HitAndRun does not survive loading; the
        // same trait from the level's records is kept. Two from each source make the four expected
        // below.
        Preferences.SetString("traits", "{\"traits\":[{\"traitsType\":2,\"value\":1},{\"traitsType\":17,\"value\":0},{\"traitsType\":10,\"value\":0}]}");
        var manager = new TraitsManager();
        manager.LoadSavedTraits("Dador");
        manager.AddTraits([new TraitsDedicated(TraitsType.Slow, 1), new TraitsDedicated(TraitsType.HitAndRun, 0)]);

        // Stored: Fast 1, HitAndRun dropped, code 10 has no class (kept as an empty entry).
        Assert.Equal(4, manager.traits.Count);
        // Lookups by type have to get past the empty entry, and a kind that is not present gives
        // null.
        Assert.Equal(1, manager.GetTraitByType<Fast>()!.Value);
        Assert.Equal(1, manager.GetTraitByType<Slow>()!.Value);
        Assert.IsType<HitAndRun>(manager.GetTraitByType<HitAndRun>());
        Assert.Null(manager.GetTraitByType<Swimmer>());

        manager.ClearTraits();
        Assert.Empty(manager.traits);
    }

    /// <summary>
    /// The cases go from text that is no JSON, through JSON of the wrong shape, to a well-formed
    /// list whose four records are each unusable: no code, code as text, fractional code, value as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"traits\":[{\"traitsType\":2,")]
    [InlineData("[1,2]")]
    [InlineData("{\"traits\":5}")]
    [InlineData("{\"other\":[]}")]
    [InlineData("{\"traits\":[{\"value\":3},{\"traitsType\":\"Fast\",\"value\":1},{\"traitsType\":2.5},{\"traitsType\":2,\"value\":\"x\"}]}")]
    public void BadStoredTraitsAreLoggedAndNeverStopASetUp(string stored)
    {
        using var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        Preferences.SetString("traits", stored);
        var manager = new TraitsManager();
        manager.LoadSavedTraits("Dador");
        manager.AddTraits([new TraitsDedicated(TraitsType.Swimmer, 0)]);

        // Swimmer being the only entry shows two things: bad records leave not even an empty
        // entry, and the manager still accepts the level's traits afterwards.
        Assert.IsType<Swimmer>(Assert.Single(manager.traits));
        // A warning is expected exactly when some text was stored.
        Assert.Equal(stored.Length > 0, sink.Warnings.Any());
    }

    [Fact]
    public void TheStoredTextItselfIsNeverLogged()
    {
        using var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        Preferences.SetString("traits", "{\"traits\":[{\"traitsType\":2,\"value\":\"token-1234\"},{\"note\":\"secret-5678\"}]}");

        new TraitsManager().LoadSavedTraits("Dador");

        // Comparing the complete list proves that neither marker text leaks. A warning names only
        // the record's position, counted from 0, and what is wrong with it.
        Assert.Equal(["Stored traits: skipped record 0, whose value is not an integer.", "Stored traits: skipped record 1, which has no integer code."], sink.Warnings);
    }

    [Fact]
    public void SavedTraitsReadBackInTheStoredForm()
    {
        using var host = new HeadlessHost();
        TraitsManager.SaveTrait([new TraitsDedicated(TraitsType.Fast, 1)]);
        // The exact text is pinned, because field names and numeric codes are what loading relies
        // on; renaming or renumbering them would make saved traits unreadable.
        Assert.Equal("{\"traits\":[{\"traitsType\":2,\"value\":1}]}", Preferences.GetString("traits"));
        var manager = new TraitsManager();
        // Loading works without a name as well.
        manager.LoadSavedTraits(null);
        Assert.IsType<Fast>(Assert.Single(manager.traits));
    }

    [Fact]
    public void HolyWaterRegistersItselfForUndo()
    {
        using var host = new HeadlessHost();
        var holyWater = new IgnoreDamage();
        // Nothing here calls AddToHistory, so constructing the trait is enough to register it,
        // under its own originator id.
        Assert.True(UndoManager.HistoryDictionary.ContainsKey(holyWater.OriginatorId()));
        Assert.Equal(UndoType.IgnoreDamage, UndoManager.GetUndoItemType(holyWater));
    }
}
