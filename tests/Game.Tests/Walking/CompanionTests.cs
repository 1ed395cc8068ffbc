/*
 * Checks companions turning on the spot, the boarding marks set by the dock exchanger, and a guard
 * that stays seated when told to leave the boat. Both tests open a walking level and use its own
 * characters, adding bare objects as targets, seat and NPCs. Turning runs as a routine over
 * frames, so the host must be advanced before a facing is read, while the exchanger and boat calls
 * are checked straight after they are made.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>Companions turning, the dock exchanger's lists and the seated guard, with the quay's own party.</summary>
public sealed class CompanionTests
{
    [Fact]
    public void A_turn_ends_facing_the_point_a_near_point_finishes_at_once_and_the_last_face_wins()
    {
        using var level = new WalkLevel().Open();
        var deved = level.Find<CompanionCharacterController>("Characters/Deved");
        var finished = new List<string>();

        // The point is about 0.07 away, too near to turn to. Its callback has to come from
        // StartRoutine itself, before any frame runs.
        deved.StartRoutine(deved.TurnToPos(deved.Transform.Position + new Vector3(0.05f, 0f, 0.05f), () => finished.Add("near")));
        Assert.Equal(["near"], finished);

        deved.StartRoutine(deved.TurnToPos(deved.Transform.Position + new Vector3(5f, 0f, 0f), () => finished.Add("east")));
        level.Host.RunSeconds(0.4);
        Assert.Equal(["near", "east"], finished);
        Assert.True(MathUtil.Angle(Vector3.UnitX, deved.Transform.Forward) < 0.5f);

        var west = new GameObject("West");
        west.Transform.Position = deved.Transform.Position - new Vector3(5f, 0f, 0f);
        var north = new GameObject("North");
        north.Transform.Position = deved.Transform.Position + new Vector3(0f, 0f, 5f);
        deved.FaceTransform(west.Transform);
        // Three frames leave the turn to the west unfinished when north is asked for. The newer
        // request must replace it, or the two turns would pull against each other.
        level.Host.RunFrames(3);
        deved.FaceTransform(north.Transform);
        level.Host.RunSeconds(0.4);
        Assert.True(MathUtil.Angle(Vector3.UnitZ, deved.Transform.Forward) < 0.5f);
    }

    [Fact]
    public void The_exchanger_marks_only_exact_ids_and_the_guard_keeps_its_seat()
    {
        using var level = new WalkLevel().Open();
        var party = level.Level.GetAllBoatPassengers();
        var exchanger = new GameObject("Dock").AddComponent<CharacterTransitionExchanger>();
        // Only "Party/Zozere" is the full id of a passenger. The bare name "Dador" and the unknown
        // "Party/Nobody" must mark nobody, so neither partial matches nor missing ids count.
        exchanger.skipEnterTransitionCharacters = ["Dador", "Party/Zozere", "Party/Nobody"];
        exchanger.skipExitTransitionCharacters = [CharacterId.DEVED];

        exchanger.FilterEnterParty(party);
        exchanger.FilterExitParty(party);
        Assert.Equal([CharacterId.ZOZERE], party.Where(p => p.SkipEnterBoat).Select(p => p.GetCharacterId()));
        Assert.Equal([CharacterId.DEVED], party.Where(p => p.SkipExitBoat).Select(p => p.GetCharacterId()));

        var seat = new GameObject("Seat");
        seat.Transform.Position = new Vector3(0f, 0.5f, -9f);
        var guard = new GameObject("Guard").AddComponent<NpcCharacter>();
        guard.SetCharacterID(CharacterId.SUICIDAL_GUARD);
        var other = new GameObject("Fisher").AddComponent<NpcCharacter>();
        other.SetCharacterID("People/Fisher");
        // Both NPCs go through the same calls and differ only in their id: the guard stays
        // parented to the seat, while the fisher is put down at the exit point.
        foreach (var npc in new[] { guard, other })
        {
            npc.EnterBoat(seat.Transform);
            npc.ExitBoat(new Vector3(2f, 0f, -6f));
        }

        Assert.Same(seat.Transform, guard.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, -6f), other.Transform.Position);
        Assert.NotSame(seat.Transform, other.Transform.Parent);
    }
}
