/*
 * Checks ItemSoundPool's map from sound ids to audio events and how the pool plays, places and
 * stops them. The expected pairs are held in Table, and RegisterAll makes the pool's events known
 * to the audio system and hands back the silent backend, whose recorded calls the tests read. A
 * host has to exist before RegisterAll is called, since the events go into the current audio
 * system. The last test follows looping fire sounds, which the pool keeps in a static list,
 * through a scene load to their fade-out.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class ItemSoundPoolTests
{
    // Written out rather than read from the pool: the ids are data of the clips and callers, spelled as they pass them.
    private static readonly string[][] Table =
    [
        ["HuntingRifle", "event:/Characters/Veror/Hunting Rifle"],
        ["HitDoor", "event:/Characters/Zozere/Hit Door"],
        ["PullDoor", "event:/Characters/Zozere/Pull Door"],
        ["HeadButt", "event:/Characters/Zozere/Head Butt"],
        ["VendingMachineHit", "event:/Characters/Zozere/Vending Machine Hit"],
        ["VendingMachineRip", "event:/Characters/Zozere/Vending Machine Rip"],
        ["VendingMachineThrow", "event:/Characters/Zozere/Vending Machine Throw"],
        ["DodididurSword", "event:/Characters/Dodididur/Sword"],
        ["DodididurGun", "event:/Characters/Dodididur/Gun"],
        ["DevedJump", "event:/Characters/Deved/Jump"],
        ["DevedKick", "event:/Characters/Deved/Kick"],
        ["TornadoKick", "event:/Characters/Deved/Tornado Kick"],
        ["VizHack", "event:/Characters/Viz/Hack"],
        ["ShotgunAttack", "event:/Characters/Dido/Shotgun"],
        ["WrenchHit", "event:/Characters/Dido/Wrench Hit"],
        ["CameraInterrupt", "event:/Characters/Dador/Camera Interrupt"],
        ["FishingRodFire", "event:/Characters/Dador/Fishing Rod"],
        ["FishingRodHit", "event:/Characters/Dador/Fishing Rod"],
        ["Oar", "event:/Characters/Dador/Oar"],
        ["Taunt", "event:/Characters/Dador/Taunt"],
        ["Anathema", "event:/Characters/Priest/Anathema"],
        ["BellyBump", "event:/Characters/Priest/Belly Bump"],
        ["Blessing", "event:/Characters/Priest/Blessing"],
        ["HolyWater", "event:/Characters/Priest/Holy Water"],
        ["HarpoonHit", "event:/Characters/Zudodod/Crossbow Enemy Pulled"],
        ["HarpoonFire", "event:/Characters/Zudodod/Harpoon Fire"],
        ["CrowbarHit", "event:/Characters/Zudodod/Crowbar Hit"],
        ["360AttackUnit", "event:/Combat Sounds/360 Attack Unit"],
        ["360AttackProp", "event:/Combat Sounds/360 Attack Prop"],
        ["AK47", "event:/Combat Sounds/AK47"],
        ["AK47Melee", "event:/Combat Sounds/AK47 Melee"],
        ["Booster", "event:/Combat Sounds/Booster"],
        ["EffectBleeding", "event:/Combat Sounds/Effect Bleeding"],
        ["EffectStun", "event:/Combat Sounds/Effect Stun"],
        ["DroneAttack", "event:/Combat Sounds/Drone Attack"],
        ["DroneReact", "event:/Combat Sounds/Drone React"],
        ["FallDown", "event:/Combat Sounds/Fall Down"],
        ["FrogAttack", "event:/Combat Sounds/Frog/Attack"],
        ["FrogDeathSurface", "event:/Combat Sounds/Frog/Death Surface"],
        ["FrogDeathWater", "event:/Combat Sounds/Frog/Death Water"],
        ["FrogSwim", "event:/Combat Sounds/Frog/Swim"],
        ["FrogReactToDamage", "event:/Combat Sounds/Frog/React To Damage"],
        ["HatchetAttack", "event:/Combat Sounds/Hatchet"],
        ["Knife", "event:/Combat Sounds/Knife"],
        ["LadderDown", "event:/Combat Sounds/Ladder/Climb Down"],
        ["LadderUP", "event:/Combat Sounds/Ladder/Climb Up"],
        ["LadderDownPose", "event:/Combat Sounds/Ladder/Down Pose"],
        ["LadderDownToIdle", "event:/Combat Sounds/Ladder/Down To Idle"],
        ["MiniGunAttack", "event:/Combat Sounds/Mini Gun"],
        ["ElectricSword", "event:/Combat Sounds/Electric Sword"],
        ["NailGunAttack", "event:/Combat Sounds/Nail Gun"],
        ["PlantAttack", "event:/Combat Sounds/Plant/Bite"],
        ["PolenPlantAttack", "event:/Combat Sounds/Plant/Pollen"],
        ["CoilGunFire", "event:/Combat Sounds/Coil Gun"],
        ["RiotGunAttack", "event:/Combat Sounds/Riot Gun"],
        ["ShivAttack", "event:/Combat Sounds/Shiv"],
        ["StunGunAttack", "event:/Combat Sounds/Stun Gun"],
        ["SuicidalGuardFall", "event:/Combat Sounds/Suicidal Guard Fall"],
        ["Fist", "event:/Combat Sounds/Thief Punch"],
        ["RudazChorizo", "event:/DLC 1/Rudaz Chorizo"],
        ["RudazFIreBalls", "event:/DLC 1/Rudaz Fire Balls"],
        ["RudazHotPepper", "event:/DLC 1/Rudaz Hot Pepper"],
        ["BisonRise", "event:/DLC 1/Bison Rise"],
        ["LibrarianActivated", "event:/DLC 1/Library Robot"],
        ["FryPanHit", "event:/DLC 1/Fry Pan Hit"],
        ["Bison360", "event:/DLC 1/Bison 360"],
        ["ChargeBison", "event:/DLC 1/Bison Charge"],
        ["FallDouble", "event:/CVUD0523/Fall Double"],
        ["FallSingle", "event:/CVUD0523/Fall Single"],
        ["CrossBowFire", "event:/CVUD0523/Crossbow Fire"],
        ["CrotchAttack", "event:/CVUD0523/Crotch Attack"],
        ["ColumnProp", "event:/CVUD0523/SFX/Falling Sign"],
        ["FireExtinguisherPickUp", "event:/CVUD0523/Fire Extinguisher Pick Up"],
        ["BearAttack", "event:/NPC/Animal/Bear/Attack"],
        ["FallDeathRobot", "event:/NPC/Animal/Fall (Infinite Pit)/Dog or Machine"],
        ["FallDeathHuman", "event:/NPC/Animal/Fall (Infinite Pit)/Human"],
        ["MeatHook", "event:/NPC/Meat Hook"],
        ["RayGun", "event:/NPC/Ray Gun"],
        ["Pig360", "event:/NPC/Animal/Pig/360"],
        ["PigBit", "event:/NPC/Animal/Pig/Bite"],
        ["PigIdle", "event:/NPC/Animal/Pig/Idle"],
        ["PigJump", "event:/NPC/Animal/Pig/Jump"],
        ["PigLand", "event:/NPC/Animal/Pig/Land"],
        ["RatAttack", "event:/NPC/Animal/Rat/Attack"],
        ["RatJump", "event:/NPC/Animal/Rat/Jump"],
        ["RatTakeDamage", "event:/NPC/Animal/Rat/Take Damage"],
        ["RobotMelee", "event:/NPC/Robot Melee"],
        ["RobotRange", "event:/NPC/Robot Range"],
        ["RobotSpawn", "event:/NPC/Robot Spawn"],
        ["DogBite", "event:/NPC/Animal/Dog/Bite"],
        ["DogReact", "event:/NPC/Animal/Dog/React"],
        ["WarChant", "event:/NPC/War Chant"],
        ["WaterSplashBig", "event:/SFX/Body in Water/Splash 2"],
        ["FireExtingusherHit", "event:/SFX/Fire Extinguisher/Hit"],
        ["FireExtingusherFire", "event:/SFX/Fire Extinguisher/Fire"],
        ["BottleBreak", "event:/SFX/Props/Bottle Break"],
        ["ColumnPropTiles", "event:/SFX/Props/Burger Sign/Breaks Wood Planks"],
        ["ButcherCollapses", "event:/SFX/Props/Trap Door/Collapse"],
        ["PickUpProjectileCan", "event:/SFX/Props/Can/Pick Up"],
        ["ThrowProjectileCan", "event:/SFX/Props/Can/Throw"],
        ["DNAStatue", "event:/SFX/Props/Big Column/Fall"],
        ["FanBlow", "event:/SFX/Props/Fan/Blow"],
        ["BurningReel", "event:/SFX/Props/Burning Reel"],
        ["LightOnFire", "event:/SFX/Props/Fire/Burn"],
        ["BarrelHit", "event:/SFX/Props/Barrel/Hit"],
        ["PickUpBarrel", "event:/SFX/Props/Barrel/Pick Up"],
        ["PutDownBarrel", "event:/SFX/Props/Barrel/Put Down"],
        ["ThrowBarrel", "event:/SFX/Props/Barrel/Throw"],
        ["JerryCanDrop", "event:/SFX/Props/Jerrycan/Pick Up Put Down"],
        ["JerryCanPickup", "event:/SFX/Props/Jerrycan/Pick Up Put Down"],
        ["JerryCanPickupAndPour", "event:/SFX/Props/Jerrycan/Pick Up And Pour"],
        ["MuseumStatue", "event:/SFX/Props/Statue/Fall"],
        ["ShelfFall", "event:/SFX/Props/Shelf/Fall"],
        ["PickupDoor", "event:/SFX/Props/Door/Pick Up"],
        ["PushShield", "event:/SFX/Props/Shield/Push"],
        ["CartHitProp", "event:/SFX/Props/Cart/Hit Prop"],
        ["CartHitEnemy", "event:/SFX/Props/Cart/Hit Enemy"],
        ["CartPush", "event:/SFX/Props/Cart/Push"],
        ["CartRide", "event:/SFX/Props/Cart/Ride"],
        ["PickUpProjectile", "event:/SFX/Props/Projectile/Pick Up"],
        ["ThrowProjectile", "event:/SFX/Props/Projectile/Throw"],
        ["TrainHorn", "event:/SFX/Props/Train/Horn"],
        ["TrainMoving", "event:/SFX/Props/Train/Moving"],
        ["TrainLiver", "event:/SFX/Props/Train/Lever"],
        ["TreeFall", "event:/SFX/Props/Tree/Fall"],
        ["ExitWater", "event:/SFX/Water/Exit"],
        ["EnterWater", "event:/SFX/Water/Jump"],
    ];

    /// <summary>
    /// Registers one description for each distinct event path in the pool and returns the backend
    /// that records the calls. Only the LIGHT_UP event is made to loop, and only while fireLoops is
    /// true; it alone gets a fade-out of half a second, the others stop without one. The cast
    /// throws if the current backend is not the silent one.
    /// </summary>
    private static SilentAudioBackend RegisterAll(bool fireLoops = true)
    {
        // Several ids can share one event, as JerryCanDrop and JerryCanPickup do, so Distinct
        // keeps a path from being registered twice.
        foreach (var path in ItemSoundPool.Sounds.Values.Distinct())
        {
            var looping = fireLoops && path == ItemSoundPool.LIGHT_UP;
            // Each event declares the hit/throw parameter, although only two ids are expected to
            // set it, so one description shape serves the whole table.
            AudioSystem.Current.RegisterEvent(new EventDescription(
                path,
                looping ? 4000 : 500,
                looping,
                is3D: true,
                fadeOutSeconds: looping ? 0.5f : 0f,
                parameters: [new AudioParameterDescription(ItemSoundPool.HIT_THROW_PARAM)]));
        }

        return (SilentAudioBackend)AudioSystem.Current.Backend;
    }

    [Fact]
    public void The_table_holds_exactly_the_127_ids_with_their_events()
    {
        // The count is checked apart from the content, so adding or removing a sound means
        // changing this number, the table and the pool's data together.
        Assert.Equal(127, Table.Length);
        // ToDictionary throws when an id occurs twice, so the rows are also proved unique. The
        // comparison then fails on a missing id, an extra id or a different path.
        Assert.Equal(Table.ToDictionary(r => r[0], r => r[1]), ItemSoundPool.Sounds);
        // These two constants repeat paths from the map, those of LightOnFire and Fist. Pinning
        // them here catches a path that is changed in one place only.
        Assert.Equal("event:/SFX/Props/Fire/Burn", ItemSoundPool.LIGHT_UP);
        Assert.Equal("event:/Combat Sounds/Thief Punch", ItemSoundPool.FIST_HIT);
    }

    [Fact]
    public void Each_id_plays_its_event_placed_where_the_transform_was_and_the_hits_set_their_parameter()
    {
        using var host = new HeadlessHost();
        var backend = RegisterAll();
        var speaker = new GameObject("Speaker");
        // A position away from the origin, so that a sound left unplaced cannot pass for one
        // placed at the speaker.
        speaker.Transform.Position = new Vector3(3, 0, 4);

        foreach (var row in Table)
        {
            // Emptying the record before each id makes the lists below hold the calls of this one
            // sound, so they can be compared whole.
            backend.Clear();
            ItemSoundPool.PlaySound(row[0], speaker.Transform);
            Assert.Equal([row[1]], backend.StartedPaths);
            var placed = backend.Of(AudioCallKind.Set3DAttributes).Select(c => c.Attributes.Position).ToList();
            // Each id must be placed exactly once, at the speaker. LibrarianActivated must not be
            // placed even though it is given a transform here, hence the empty list.
            Assert.Equal(row[0] == "LibrarianActivated" ? [] : [new Vector3(3, 0, 4)], placed);
            var hit = row[0] is "HarpoonHit" or "FishingRodHit";
            // The parameter follows the id, not the event: FishingRodFire and FishingRodHit both
            // start the Fishing Rod event, but only the hit sets the parameter, to 1. The other
            // ids must leave it unset.
            Assert.Equal(hit ? [(ItemSoundPool.HIT_THROW_PARAM, 1f)] : [], backend.Of(AudioCallKind.SetParameter).Select(c => (c.Name!, c.Value)));
        }

        // A sound played at a moving object stays where it started.
        backend.Clear();
        ItemSoundPool.PlaySound("BarrelHit", speaker.Transform);
        speaker.Transform.Position = new Vector3(9, 0, 9);
        // Two frames pass after the move, so a pool that followed its object would have placed the
        // sound again; Assert.Single allows just the first placing, at (3, 0, 4).
        host.RunFrames(2);
        Assert.Equal(new Vector3(3, 0, 4), Assert.Single(backend.Of(AudioCallKind.Set3DAttributes)).Attributes.Position);

        // The librarian is heard without a place to play from.
        backend.Clear();
        ItemSoundPool.PlaySound("LibrarianActivated", null);
        Assert.Equal([ItemSoundPool.Sounds["LibrarianActivated"]], backend.StartedPaths);
    }

    [Theory]
    [InlineData("ladderUP")]
    [InlineData("RudazFireBalls")]
    [InlineData("")]
    public void An_id_off_by_a_letter_is_not_found_logged_and_silent(string id)
    {
        // The sink is opened before the host and the call, so the error is caught when it is
        // written.
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        var backend = RegisterAll();

        ItemSoundPool.PlaySound(id, null);

        Assert.Empty(backend.StartedPaths);
        // The whole log entry must equal this text, with the id at its end exactly as the caller
        // passed it.
        Assert.Contains("NOT FOUND SOUND " + id, log.Errors);
    }

    [Fact]
    public void Fire_loops_are_kept_across_a_scene_load_and_the_destruction_of_a_model_fades_them_all_out()
    {
        using var host = GameContent.InstalledHost();
        var backend = RegisterAll();
        var fire = new GameObject("Fire");

        // With no loop kept, the call must pass quietly and send no stop to the backend. It also
        // shows that the stops counted further down come from the model's destruction alone.
        ItemSoundPool.KillAllLoopableInstances();
        Assert.Empty(backend.Of(AudioCallKind.Stop));

        ItemSoundPool.PlaySound("LightOnFire", fire.Transform);
        ItemSoundPool.PlaySound("LightOnFire", fire.Transform);
        ItemSoundPool.PlaySound("BarrelHit", fire.Transform);
        // Two plays at the same transform give two separate loops, and BarrelHit, which does not
        // loop, is not kept, so the count is 2. ToList takes a copy because the pool's own list is
        // emptied later, while these handles are still needed.
        var loops = ItemSoundPool.loopableEventInstance.ToList();
        Assert.Equal(2, loops.Count);

        Assert.True(host.World.Scenes.LoadScene("PanelDemo"));
        host.RunFrames(30);
        // The same instances must be there after the load, in the same order and still playing;
        // loops that were stopped and started anew would fail.
        Assert.Equal(loops, ItemSoundPool.loopableEventInstance);
        Assert.All(loops, l => Assert.Equal(PlaybackState.Playing, l.PlaybackState));

        // Any character model's receiver going away ends every kept loop, whoever started it.
        var model = new GameObject("Model");
        // The receiver is the component whose removal ends the loops. This model has no tie to the
        // fire object, so the clean-up is not limited to sounds the model started.
        model.AddComponent<MorvathStudio.Corvane.BattleSystem.Animations.AnimationEventReceiver>();
        GameObject.Destroy(model);
        // A frame is run after Destroy, and only then are the list and the stop calls read.
        host.RunFrames(1);

        Assert.Empty(ItemSoundPool.loopableEventInstance);
        // Comparing ids in order proves one stop for each loop and none for BarrelHit.
        Assert.Equal(loops.Select(l => l.Id), backend.Of(AudioCallKind.Stop).Select(c => c.InstanceId));
        Assert.All(backend.Of(AudioCallKind.Stop), c => Assert.Equal(AudioStopMode.AllowFadeOut, c.StopMode));
        // AllowFadeOut leaves a stopped loop alive for its half-second fade, so the handles are
        // checked only after sixty more frames, when they must have become invalid.
        host.RunFrames(60);
        Assert.All(loops, l => Assert.False(l.IsValid));
    }
}
