/*
 * Turns a sound id into an audio event and plays it. The constants hold event paths, and Sounds
 * maps the ids that callers pass to those paths. PlaySound looks an id up, then switches on the id
 * itself to choose between a flat 2D sound, a 3D sound with a hit parameter, a kept loop, or a
 * plain 3D sound. A new sound needs a row in Sounds, and a case in the switch only if it differs
 * from plain 3D play. Started loops go into the running world's ItemSoundRegistry, which
 * KillAllLoopableInstances later stops and empties, so the class itself holds only read-only
 * tables.
 */
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The battle's item sounds: units, moves, actions, effects, props and clip events name a sound by its id, matched
/// exactly (the ids are spelled as the callers and the clips pass them, misspellings included). Each plays through
/// <see cref="SoundManager"/> at the given place. The burning fire loops until <see cref="KillAllLoopableInstances"/>;
/// its instances are kept by the world for the whole run, across scene loads.
/// </summary>
public static class ItemSoundPool
{
    /// <summary>
    /// Parameter name sent with value 1 for the ids HarpoonHit and FishingRodHit; the other ids are
    /// played without a parameter.
    /// </summary>
    public const string HIT_THROW_PARAM = "Hit Throw 2";

    /// <summary>
    /// These constants are event paths, not ids. PlaySound expects the key from Sounds, so
    /// "HuntingRifle" plays this event, while passing the constant itself finds no row and only
    /// logs an error. As with any public const, the text is copied into assemblies that use it, so
    /// those need a rebuild after a path changes.
    /// </summary>
    public const string HUNTING_RIFLE = "event:/Characters/Veror/Hunting Rifle";
    public const string HIT_DOOR = "event:/Characters/Zozere/Hit Door";
    public const string PULL_DOOR = "event:/Characters/Zozere/Pull Door";
    public const string HEAD_BUTT = "event:/Characters/Zozere/Head Butt";
    public const string VENDING_MACHINE_HIT = "event:/Characters/Zozere/Vending Machine Hit";
    public const string VENDING_MACHINE_RIP = "event:/Characters/Zozere/Vending Machine Rip";
    public const string VENDING_MACHINE_THROW = "event:/Characters/Zozere/Vending Machine Throw";
    public const string DODIDIDUR_SWORD = "event:/Characters/Dodididur/Sword";
    public const string DODIDIDUR_GUN = "event:/Characters/Dodididur/Gun";
    public const string DEVED_JUMP = "event:/Characters/Deved/Jump";
    public const string DEVED_KICK = "event:/Characters/Deved/Kick";
    public const string TORNADO_KICK = "event:/Characters/Deved/Tornado Kick";
    public const string VIZ_HACK = "event:/Characters/Viz/Hack";
    public const string SHOTGUN_ATTACK = "event:/Characters/Dido/Shotgun";
    public const string WRENCH_HIT = "event:/Characters/Dido/Wrench Hit";
    public const string CAMERA_INTERRUPT = "event:/Characters/Dador/Camera Interrupt";
    /// <summary>
    /// Shared by two ids: FishingRodFire plays it without a parameter and FishingRodHit plays it
    /// with "Hit Throw 2" set to 1. Changing this path therefore changes both the throw and the
    /// hit.
    /// </summary>
    public const string FISHING_ROD = "event:/Characters/Dador/Fishing Rod";
    public const string OAR = "event:/Characters/Dador/Oar";
    public const string TAUNT = "event:/Characters/Dador/Taunt";
    public const string ANATHEMA = "event:/Characters/Priest/Anathema";
    public const string BELLY_BUMP = "event:/Characters/Priest/Belly Bump";
    public const string BLESSING = "event:/Characters/Priest/Blessing";
    public const string HOLY_WATER = "event:/Characters/Priest/Holy Water";
    /// <summary>
    /// Reached through the id HarpoonHit, which also sends the hit parameter; HarpoonFire below is
    /// a plain 3D sound.
    /// </summary>
    public const string HARPOON_HIT = "event:/Characters/Zudodod/Crossbow Enemy Pulled";
    public const string HARPOON_FIRE = "event:/Characters/Zudodod/Harpoon Fire";
    public const string CROWBAR_HIT = "event:/Characters/Zudodod/Crowbar Hit";
    /// <summary>
    /// The ids of this pair start with the digits, "360AttackUnit" and "360AttackProp". A C#
    /// identifier cannot start with a digit, so the constants put the number later.
    /// </summary>
    public const string ATTACK_360_UNIT = "event:/Combat Sounds/360 Attack Unit";
    public const string ATTACK_360_PROP = "event:/Combat Sounds/360 Attack Prop";
    public const string AK47 = "event:/Combat Sounds/AK47";
    public const string AK47_MELEE = "event:/Combat Sounds/AK47 Melee";
    public const string BOOSTER = "event:/Combat Sounds/Booster";
    public const string EFFECT_BLEEDING = "event:/Combat Sounds/Effect Bleeding";
    public const string EFFECT_STUN = "event:/Combat Sounds/Effect Stun";
    public const string DRONE_ATTACK = "event:/Combat Sounds/Drone Attack";
    public const string DRONE_REACT = "event:/Combat Sounds/Drone React";
    public const string FALL_DOWN = "event:/Combat Sounds/Fall Down";
    public const string FROG_ATTACK = "event:/Combat Sounds/Frog/Attack";
    public const string FROG_DEATH_SURFACE = "event:/Combat Sounds/Frog/Death Surface";
    public const string FROG_DEATH_WATER = "event:/Combat Sounds/Frog/Death Water";
    public const string FROG_SWIM = "event:/Combat Sounds/Frog/Swim";
    public const string FROG_REACT_TO_DAMAGE = "event:/Combat Sounds/Frog/React To Damage";
    public const string HATCHET_ATTACK = "event:/Combat Sounds/Hatchet";
    public const string KNIFE = "event:/Combat Sounds/Knife";
    public const string LADDER_DOWN = "event:/Combat Sounds/Ladder/Climb Down";
    /// <summary>
    /// The id is "LadderUP" with two capitals at the end. The lookup is ordinal, so "LadderUp" is
    /// not found.
    /// </summary>
    public const string LADDER_UP = "event:/Combat Sounds/Ladder/Climb Up";
    public const string LADDER_DOWN_POSE = "event:/Combat Sounds/Ladder/Down Pose";
    public const string LADDER_DOWN_TO_IDLE = "event:/Combat Sounds/Ladder/Down To Idle";
    public const string MINI_GUN_ATTACK = "event:/Combat Sounds/Mini Gun";
    public const string ELECTRIC_SWORD = "event:/Combat Sounds/Electric Sword";
    public const string NAIL_GUN_ATTACK = "event:/Combat Sounds/Nail Gun";
    public const string PLANT_ATTACK = "event:/Combat Sounds/Plant/Bite";
    /// <summary>
    /// The id is "PolenPlantAttack" with one l, although the event path spells Pollen with two.
    /// </summary>
    public const string POLEN_PLANT_ATTACK = "event:/Combat Sounds/Plant/Pollen";
    public const string COIL_GUN_FIRE = "event:/Combat Sounds/Coil Gun";
    public const string RIOT_GUN_ATTACK = "event:/Combat Sounds/Riot Gun";
    public const string SHIV_ATTACK = "event:/Combat Sounds/Shiv";
    public const string STUN_GUN_ATTACK = "event:/Combat Sounds/Stun Gun";
    public const string SUICIDAL_GUARD_FALL = "event:/Combat Sounds/Suicidal Guard Fall";
    /// <summary>
    /// The id is just "Fist", so it cannot be worked out from the constant's name.
    /// </summary>
    public const string FIST_HIT = "event:/Combat Sounds/Thief Punch";
    public const string RUDAZ_CHORIZO = "event:/DLC 1/Rudaz Chorizo";
    public const string RUDAZ_FIRE_BALLS = "event:/DLC 1/Rudaz Fire Balls";
    public const string RUDAZ_HOT_PEPPER = "event:/DLC 1/Rudaz Hot Pepper";
    public const string BISON_RISE = "event:/DLC 1/Bison Rise";
    /// <summary>
    /// Played as a 2D event, so the transform given to PlaySound has no effect for this id.
    /// </summary>
    public const string LIBRARIAN_ACTIVATED = "event:/DLC 1/Library Robot";
    public const string FRY_PAN_HIT = "event:/DLC 1/Fry Pan Hit";
    public const string BISON_360 = "event:/DLC 1/Bison 360";
    public const string CHARGE_BISON = "event:/DLC 1/Bison Charge";
    public const string FALL_DOUBLE = "event:/CVUD0523/Fall Double";
    public const string FALL_SINGLE = "event:/CVUD0523/Fall Single";
    public const string CROSS_BOW_FIRE = "event:/CVUD0523/Crossbow Fire";
    public const string CROTCH_ATTACK = "event:/CVUD0523/Crotch Attack";
    public const string COLUMN_PROP = "event:/CVUD0523/SFX/Falling Sign";
    /// <summary>
    /// The id "FireExtinguisherPickUp" has the full spelling, unlike the hit and fire ids of the
    /// same prop, which drop an i: "FireExtingusherHit" and "FireExtingusherFire". Correcting one
    /// side alone would break the lookup.
    /// </summary>
    public const string FIRE_EXTINGUISHER_PICK_UP = "event:/CVUD0523/Fire Extinguisher Pick Up";
    public const string BEAR_ATTACK = "event:/NPC/Animal/Bear/Attack";
    /// <summary>
    /// Nothing here picks between the two pit falls; the caller does so by passing FallDeathRobot
    /// or FallDeathHuman. The path of this one covers dogs as well as machines.
    /// </summary>
    public const string FALL_DEATH_ROBOT = "event:/NPC/Animal/Fall (Infinite Pit)/Dog or Machine";
    public const string FALL_DEATH_HUMAN = "event:/NPC/Animal/Fall (Infinite Pit)/Human";
    public const string MEAT_HOOK = "event:/NPC/Meat Hook";
    public const string RAY_GUN = "event:/NPC/Ray Gun";
    public const string PIG_360 = "event:/NPC/Animal/Pig/360";
    /// <summary>
    /// The id is "PigBit", while the event is named Bite.
    /// </summary>
    public const string PIG_BIT = "event:/NPC/Animal/Pig/Bite";
    public const string PIG_IDLE = "event:/NPC/Animal/Pig/Idle";
    public const string PIG_JUMP = "event:/NPC/Animal/Pig/Jump";
    public const string PIG_LAND = "event:/NPC/Animal/Pig/Land";
    public const string RAT_ATTACK = "event:/NPC/Animal/Rat/Attack";
    public const string RAT_JUMP = "event:/NPC/Animal/Rat/Jump";
    public const string RAT_TAKE_DAMAGE = "event:/NPC/Animal/Rat/Take Damage";
    public const string ROBOT_MELEE = "event:/NPC/Robot Melee";
    public const string ROBOT_RANGE = "event:/NPC/Robot Range";
    public const string ROBOT_SPAWN = "event:/NPC/Robot Spawn";
    public const string DOG_BITE = "event:/NPC/Animal/Dog/Bite";
    public const string DOG_REACT = "event:/NPC/Animal/Dog/React";
    public const string WAR_CHANT = "event:/NPC/War Chant";
    public const string WATER_SPLASH_BIG = "event:/SFX/Body in Water/Splash 2";
    public const string FIRE_EXTINGUSHER_HIT = "event:/SFX/Fire Extinguisher/Hit";
    public const string FIRE_EXTINGUSHER_FIRE = "event:/SFX/Fire Extinguisher/Fire";
    public const string BOTTLE_BREAK = "event:/SFX/Props/Bottle Break";
    /// <summary>
    /// Separate from COLUMN_PROP, with its own id "ColumnPropTiles". Playing one does not start the
    /// other, so a caller that wants both sounds makes two calls.
    /// </summary>
    public const string COLUMN_PROP_TILES = "event:/SFX/Props/Burger Sign/Breaks Wood Planks";
    public const string BUTCHER_COLLAPSES = "event:/SFX/Props/Trap Door/Collapse";
    /// <summary>
    /// The can has its own pick-up and throw ids. PlaySound does not look at the object being
    /// carried, so the caller chooses between these and the general projectile ids.
    /// </summary>
    public const string PICK_UP_PROJECTILE_CAN = "event:/SFX/Props/Can/Pick Up";
    public const string THROW_PROJECTILE_CAN = "event:/SFX/Props/Can/Throw";
    public const string DNA_STATUE = "event:/SFX/Props/Big Column/Fall";
    public const string FAN_BLOW = "event:/SFX/Props/Fan/Blow";
    /// <summary>
    /// Takes the plain 3D route, so its instance is not kept and KillAllLoopableInstances does not
    /// stop it.
    /// </summary>
    public const string BURNING_REEL = "event:/SFX/Props/Burning Reel";
    /// <summary>
    /// Played by the id "LightOnFire", the one id whose instance is kept in the registry. The
    /// switch tests the id, so another id mapped to this same path would play without being kept.
    /// </summary>
    public const string LIGHT_UP = "event:/SFX/Props/Fire/Burn";
    public const string BARREL_HIT = "event:/SFX/Props/Barrel/Hit";
    public const string PICK_UP_BARREL = "event:/SFX/Props/Barrel/Pick Up";
    public const string PUT_DOWN_BARREL = "event:/SFX/Props/Barrel/Put Down";
    public const string THROW_BARREL = "event:/SFX/Props/Barrel/Throw";
    /// <summary>
    /// Serves both JerryCanDrop and JerryCanPickup, so the two moments sound alike unless one of
    /// the rows is given another path.
    /// </summary>
    public const string JERRY_CAN_PICK_UP_PUT_DOWN = "event:/SFX/Props/Jerrycan/Pick Up Put Down";
    public const string JERRY_CAN_PICKUP_AND_POUR = "event:/SFX/Props/Jerrycan/Pick Up And Pour";
    public const string MUSEUM_STATUE = "event:/SFX/Props/Statue/Fall";
    public const string SHELF_FALL = "event:/SFX/Props/Shelf/Fall";
    /// <summary>
    /// The id is "PickupDoor" with a small u, whereas the barrel and projectile ids are written
    /// "PickUp…" with a capital U. The ordinal comparison treats these as different.
    /// </summary>
    public const string PICKUP_DOOR = "event:/SFX/Props/Door/Pick Up";
    public const string PUSH_SHIELD = "event:/SFX/Props/Shield/Push";
    public const string CART_HIT_PROP = "event:/SFX/Props/Cart/Hit Prop";
    public const string CART_HIT_ENEMY = "event:/SFX/Props/Cart/Hit Enemy";
    public const string CART_PUSH = "event:/SFX/Props/Cart/Push";
    public const string CART_RIDE = "event:/SFX/Props/Cart/Ride";
    public const string PICK_UP_PROJECTILE = "event:/SFX/Props/Projectile/Pick Up";
    public const string THROW_PROJECTILE = "event:/SFX/Props/Projectile/Throw";
    public const string TRAIN_HORN = "event:/SFX/Props/Train/Horn";
    /// <summary>
    /// A plain 3D sound like the cart ride: PlaySound neither returns nor keeps the instance, so
    /// callers get no handle with which to stop it.
    /// </summary>
    public const string TRAIN_MOVING = "event:/SFX/Props/Train/Moving";
    /// <summary>
    /// The id is "TrainLiver", although the event path says Lever.
    /// </summary>
    public const string TRAIN_LIVER = "event:/SFX/Props/Train/Lever";
    public const string TREE_FALL = "event:/SFX/Props/Tree/Fall";
    public const string EXIT_WATER = "event:/SFX/Water/Exit";
    public const string ENTER_WATER = "event:/SFX/Water/Jump";

    /// <summary>Every sound id and its event.</summary>
    public static readonly IReadOnlyDictionary<string, string> Sounds = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["HuntingRifle"] = HUNTING_RIFLE,
        ["HitDoor"] = HIT_DOOR,
        ["PullDoor"] = PULL_DOOR,
        ["HeadButt"] = HEAD_BUTT,
        ["VendingMachineHit"] = VENDING_MACHINE_HIT,
        ["VendingMachineRip"] = VENDING_MACHINE_RIP,
        ["VendingMachineThrow"] = VENDING_MACHINE_THROW,
        ["DodididurSword"] = DODIDIDUR_SWORD,
        ["DodididurGun"] = DODIDIDUR_GUN,
        ["DevedJump"] = DEVED_JUMP,
        ["DevedKick"] = DEVED_KICK,
        ["TornadoKick"] = TORNADO_KICK,
        ["VizHack"] = VIZ_HACK,
        ["ShotgunAttack"] = SHOTGUN_ATTACK,
        ["WrenchHit"] = WRENCH_HIT,
        ["CameraInterrupt"] = CAMERA_INTERRUPT,
        ["FishingRodFire"] = FISHING_ROD,
        ["FishingRodHit"] = FISHING_ROD,
        ["Oar"] = OAR,
        ["Taunt"] = TAUNT,
        ["Anathema"] = ANATHEMA,
        ["BellyBump"] = BELLY_BUMP,
        ["Blessing"] = BLESSING,
        ["HolyWater"] = HOLY_WATER,
        ["HarpoonHit"] = HARPOON_HIT,
        ["HarpoonFire"] = HARPOON_FIRE,
        ["CrowbarHit"] = CROWBAR_HIT,
        ["360AttackUnit"] = ATTACK_360_UNIT,
        ["360AttackProp"] = ATTACK_360_PROP,
        ["AK47"] = AK47,
        ["AK47Melee"] = AK47_MELEE,
        ["Booster"] = BOOSTER,
        ["EffectBleeding"] = EFFECT_BLEEDING,
        ["EffectStun"] = EFFECT_STUN,
        ["DroneAttack"] = DRONE_ATTACK,
        ["DroneReact"] = DRONE_REACT,
        ["FallDown"] = FALL_DOWN,
        ["FrogAttack"] = FROG_ATTACK,
        ["FrogDeathSurface"] = FROG_DEATH_SURFACE,
        ["FrogDeathWater"] = FROG_DEATH_WATER,
        ["FrogSwim"] = FROG_SWIM,
        ["FrogReactToDamage"] = FROG_REACT_TO_DAMAGE,
        ["HatchetAttack"] = HATCHET_ATTACK,
        ["Knife"] = KNIFE,
        ["LadderDown"] = LADDER_DOWN,
        ["LadderUP"] = LADDER_UP,
        ["LadderDownPose"] = LADDER_DOWN_POSE,
        ["LadderDownToIdle"] = LADDER_DOWN_TO_IDLE,
        ["MiniGunAttack"] = MINI_GUN_ATTACK,
        ["ElectricSword"] = ELECTRIC_SWORD,
        ["NailGunAttack"] = NAIL_GUN_ATTACK,
        ["PlantAttack"] = PLANT_ATTACK,
        ["PolenPlantAttack"] = POLEN_PLANT_ATTACK,
        ["CoilGunFire"] = COIL_GUN_FIRE,
        ["RiotGunAttack"] = RIOT_GUN_ATTACK,
        ["ShivAttack"] = SHIV_ATTACK,
        ["StunGunAttack"] = STUN_GUN_ATTACK,
        ["SuicidalGuardFall"] = SUICIDAL_GUARD_FALL,
        ["Fist"] = FIST_HIT,
        ["RudazChorizo"] = RUDAZ_CHORIZO,
        ["RudazFIreBalls"] = RUDAZ_FIRE_BALLS,
        ["RudazHotPepper"] = RUDAZ_HOT_PEPPER,
        ["BisonRise"] = BISON_RISE,
        ["LibrarianActivated"] = LIBRARIAN_ACTIVATED,
        ["FryPanHit"] = FRY_PAN_HIT,
        ["Bison360"] = BISON_360,
        ["ChargeBison"] = CHARGE_BISON,
        ["FallDouble"] = FALL_DOUBLE,
        ["FallSingle"] = FALL_SINGLE,
        ["CrossBowFire"] = CROSS_BOW_FIRE,
        ["CrotchAttack"] = CROTCH_ATTACK,
        ["ColumnProp"] = COLUMN_PROP,
        ["FireExtinguisherPickUp"] = FIRE_EXTINGUISHER_PICK_UP,
        ["BearAttack"] = BEAR_ATTACK,
        ["FallDeathRobot"] = FALL_DEATH_ROBOT,
        ["FallDeathHuman"] = FALL_DEATH_HUMAN,
        ["MeatHook"] = MEAT_HOOK,
        ["RayGun"] = RAY_GUN,
        ["Pig360"] = PIG_360,
        ["PigBit"] = PIG_BIT,
        ["PigIdle"] = PIG_IDLE,
        ["PigJump"] = PIG_JUMP,
        ["PigLand"] = PIG_LAND,
        ["RatAttack"] = RAT_ATTACK,
        ["RatJump"] = RAT_JUMP,
        ["RatTakeDamage"] = RAT_TAKE_DAMAGE,
        ["RobotMelee"] = ROBOT_MELEE,
        ["RobotRange"] = ROBOT_RANGE,
        ["RobotSpawn"] = ROBOT_SPAWN,
        ["DogBite"] = DOG_BITE,
        ["DogReact"] = DOG_REACT,
        ["WarChant"] = WAR_CHANT,
        ["WaterSplashBig"] = WATER_SPLASH_BIG,
        ["FireExtingusherHit"] = FIRE_EXTINGUSHER_HIT,
        ["FireExtingusherFire"] = FIRE_EXTINGUSHER_FIRE,
        ["BottleBreak"] = BOTTLE_BREAK,
        ["ColumnPropTiles"] = COLUMN_PROP_TILES,
        ["ButcherCollapses"] = BUTCHER_COLLAPSES,
        ["PickUpProjectileCan"] = PICK_UP_PROJECTILE_CAN,
        ["ThrowProjectileCan"] = THROW_PROJECTILE_CAN,
        ["DNAStatue"] = DNA_STATUE,
        ["FanBlow"] = FAN_BLOW,
        ["BurningReel"] = BURNING_REEL,
        ["LightOnFire"] = LIGHT_UP,
        ["BarrelHit"] = BARREL_HIT,
        ["PickUpBarrel"] = PICK_UP_BARREL,
        ["PutDownBarrel"] = PUT_DOWN_BARREL,
        ["ThrowBarrel"] = THROW_BARREL,
        ["JerryCanDrop"] = JERRY_CAN_PICK_UP_PUT_DOWN,
        ["JerryCanPickup"] = JERRY_CAN_PICK_UP_PUT_DOWN,
        ["JerryCanPickupAndPour"] = JERRY_CAN_PICKUP_AND_POUR,
        ["MuseumStatue"] = MUSEUM_STATUE,
        ["ShelfFall"] = SHELF_FALL,
        ["PickupDoor"] = PICKUP_DOOR,
        ["PushShield"] = PUSH_SHIELD,
        ["CartHitProp"] = CART_HIT_PROP,
        ["CartHitEnemy"] = CART_HIT_ENEMY,
        ["CartPush"] = CART_PUSH,
        ["CartRide"] = CART_RIDE,
        ["PickUpProjectile"] = PICK_UP_PROJECTILE,
        ["ThrowProjectile"] = THROW_PROJECTILE,
        ["TrainHorn"] = TRAIN_HORN,
        ["TrainMoving"] = TRAIN_MOVING,
        ["TrainLiver"] = TRAIN_LIVER,
        ["TreeFall"] = TREE_FALL,
        ["ExitWater"] = EXIT_WATER,
        ["EnterWater"] = ENTER_WATER,
    };

    /// <summary>
    /// One array is reused for each harpoon and fishing rod hit, so its content has to stay
    /// unchanged between calls.
    /// </summary>
    private static readonly SonivoParam[] HitParameters = [new(HIT_THROW_PARAM, 1f)];

    /// <summary>The looping instances kept to be stopped later, in the order they started.</summary>
    public static List<EventInstance> loopableEventInstance => Registry.Loopable;

#pragma warning disable RS0030 // static forwarder to the running world
    /// <summary>
    /// Looked up at each use and not cached in a static field, so a new world gets its own list and
    /// the loops of an earlier one are not mixed in.
    /// </summary>
    private static ItemSoundRegistry Registry => World.Current.Services.Get<ItemSoundRegistry>();
#pragma warning restore RS0030

    /// <summary>
    /// Plays the event of an id at the given transform. Nothing is returned, so a caller cannot
    /// tell an unknown id from a played one except by the log. For example, "FishingRodHit"
    /// resolves to the Fishing Rod path and goes out with the parameter at 1, while
    /// "FishingRodFire" resolves to the same path but falls to the default case.
    /// </summary>
    public static void PlaySound(string soundID, Transform? transform)
    {
        // The null test has to come first, because a dictionary lookup with a null key throws.
        if (soundID is null || !Sounds.TryGetValue(soundID, out var path))
        {
            // An unknown id is logged and skipped instead of thrown, so a misspelled clip event
            // costs a sound and does not interrupt the battle action. For a null id the message
            // simply ends after "SOUND".
            Log.Error("NOT FOUND SOUND " + soundID);
            return;
        }

        // Switches on the id and not on the path, since ids that share one path can need different
        // treatment.
        switch (soundID)
        {
            case "LibrarianActivated":
                // The librarian's wake-up is heard across the board, not from where it stands.
                SoundManager.Play2DEvent(path);
                break;
            case "HarpoonHit":
            // Only the hit id of the fishing rod belongs here; adding FishingRodFire would make
            // the throw send the hit parameter too.
            case "FishingRodHit":
                SoundManager.Play3DEvent(path, transform, HitParameters);
                break;
            case "LightOnFire":
                // The returned instance is the only handle to this loop, so it is stored at once.
                // Each call adds an entry: lighting three fires leaves three instances in the list
                // until they are all stopped together.
                Registry.Loopable.Add(SoundManager.Play3DEvent(path, transform));
                break;
            // Ids without special needs end here, and the instance that Play3DEvent returns is
            // dropped.
            default:
                SoundManager.Play3DEvent(path, transform);
                break;
        }
    }

    /// <summary>Fades out every kept loop, in the order they started, and forgets them.</summary>
    public static void KillAllLoopableInstances()
    {
        // Also called while a world is torn down; a world that never played an item sound has nothing to stop.
#pragma warning disable RS0030 // static clean-up of the running world's sounds
        if (World.CurrentOrNull?.Services.Find<ItemSoundRegistry>() is not { } registry)
#pragma warning restore RS0030
        {
            // Reached both when there is no running world and when the world has no registry.
            return;
        }

        foreach (var instance in registry.Loopable)
        {
            // Fading lets the sound die away instead of being cut off.
            instance.Stop(AudioStopMode.AllowFadeOut);
        }

        // Cleared only after the loop, because changing a list while enumerating it throws. With
        // the list empty, a second call does not stop the same instances again.
        registry.Loopable.Clear();
    }
}
