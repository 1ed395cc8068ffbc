/*
 * Takes photos in a running walking level and checks what each stage leaves behind. UseSpot brings
 * the lead to the spot and interacts, the overlay's TakePicture starts a timed sequence, and the
 * host is stepped by frames or seconds until the level is back in real time. Each level is opened
 * on the temporary folder, which Dispose removes. NoPicture replaces the screenshot source where a
 * missing file is wanted, and the closing theory checks angle wrapping without a level.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Photo;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Game.Tests.Walking;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>Photo mode at the walking level's photo spot: the state, the camera, the picture on disk and the print.</summary>
public sealed class PhotoModeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-photo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes no picture may leave the folder uncreated, and Delete throws on a
        // missing directory. The recursive flag is needed because a picture may still lie inside.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Writes nothing and answers with a path that has no file behind it. Taken counts the calls,
    /// which tells a picture that failed from one never asked for.
    /// </summary>
    private sealed class NoPicture : IHiResShot
    {
        public int Taken { get; private set; }

        public string TakeHiResShot(string name)
        {
            Taken++;
            return Path.Combine(Path.GetTempPath(), "corvane-no-such-folder", name + ".png");
        }
    }

    private static PhotoshootObservable Spot(WalkLevel level) => level.Find<PhotoshootObservable>("Photo Spot");

    private static CameraUI Overlay(WalkLevel level) => level.Find<CameraUI>("Exploration Canvas/Photo Overlay");

    private static void UseSpot(WalkLevel level)
    {
        // Two frames pass between the warp and the input, so the level sees the lead 0.3 units
        // from the spot before Interact is called.
        level.Lead.navMeshAgent!.Warp(Spot(level).GetInteractionPosition() + new Vector3(0.3f, 0f, 0f));
        level.Host.RunFrames(2);
        level.Realtime.Interact();
    }

    [Fact]
    public void A_photo_is_taken_once_written_as_a_png_shown_back_and_the_game_returns_to_real_time()
    {
        using var level = new WalkLevel(folder).Open();
        var spot = Spot(level);
        var overlay = Overlay(level);
        var camera = spot.photoCamera!;
        var cursor = level.Host.World.Services.Get<CursorState>();
        var finished = 0;
        spot.onPhotoFinished.AddListener(() => finished++);

        UseSpot(level);
        Assert.Equal(GameState.TakePhoto, LevelManager.CurrentGameState);
        Assert.Equal(PhotoshootObservable.PhotoCameraPriority, camera.priority);
        Assert.False(cursor.Visible);
        Assert.True(overlay.cameraUI!.ActiveSelf);

        overlay.TakePicture();
        // The second call comes while the first picture is still being handled and must start
        // nothing, or onPhotoFinished would be counted twice.
        overlay.TakePicture();
        level.Host.RunFrame();
        Assert.False(overlay.cameraUI.ActiveSelf);
        Assert.True(overlay.imageBackground!.ActiveSelf);
        var path = overlay.Picture;
        Assert.NotNull(path);
        Assert.StartsWith(folder, path);
        Assert.Equal("gmo_wedding.png", Path.GetFileName(path));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(path).Take(4));
        Assert.Equal(path, overlay.image!.sprite);
        Assert.True(DataPaths.For(level.Host.World)!.TryResolveFile(path, out var shown));
        Assert.Equal(path, shown);

        // About 0.8 s in, the print stands at 0.7 of its size with the photo state still held; by
        // about 2.1 s the sequence is over. A changed duration in the overlay needs new numbers
        // here.
        level.Host.RunSeconds(0.8);
        Assert.Equal(0.7f, overlay.imageBackground.Transform.LocalScale.X, 3);
        Assert.Equal(GameState.TakePhoto, LevelManager.CurrentGameState);
        level.Host.RunSeconds(1.3);

        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.False(overlay.imageBackground.ActiveSelf);
        Assert.True(cursor.Visible);
        Assert.Equal(0, camera.priority);
        Assert.Equal(1, finished);
        Assert.False(spot.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_picture_file_the_print_is_empty_and_the_sequence_still_completes()
    {
        using var level = new WalkLevel(folder).Open();
        var shots = new NoPicture();
        level.Host.World.Services.Get<HiResShots>().Shot = shots;
        var overlay = Overlay(level);

        UseSpot(level);
        overlay.TakePicture();
        level.Host.RunSeconds(2.2);

        Assert.Equal(1, shots.Taken);
        // A returned path alone does not count as a picture: without a file Picture stays null,
        // while the closing steps run as usual.
        Assert.Null(overlay.Picture);
        Assert.Equal(string.Empty, overlay.image!.sprite);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.False(Spot(level).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_spot_whose_quest_is_not_active_takes_no_photo_and_two_spots_finish_separately()
    {
        using var level = new WalkLevel(folder).Open();
        var quests = level.Host.World.Services.Get<QuestLog>();
        var spot = Spot(level);
        spot.mandatoryQuest.quest = "testWalk/Photo";
        Assert.False(spot.CanInteractWith(true));
        quests.SetQuestState("testWalk/Photo", QuestState.Active);
        Assert.True(spot.CanInteractWith(true));
        Assert.False(spot.CanInteractWith(false));

        var second = new GameObject("Second spot").AddComponent<PhotoshootObservable>();
        second.photoCamera = new GameObject("Second camera").AddComponent<VirtualCamera>();
        var firstDone = 0;
        spot.onPhotoFinished.AddListener(() => firstDone++);
        level.Host.RunFrame();

        UseSpot(level);
        Overlay(level).TakePicture();
        level.Host.RunSeconds(2.2);
        Assert.Equal(QuestState.Success, quests.GetQuestState("testWalk/Photo"));

        // Executed directly, since this spot was never placed near the lead. With firstDone
        // staying at 1, its finish is shown not to raise the first spot's event.
        second.ExecuteInteraction();
        Overlay(level).TakePicture();
        level.Host.RunSeconds(2.2);
        Assert.Equal(1, firstDone);
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_photo_camera_turns_up_to_its_ranges_and_stops_when_the_look_input_is_released()
    {
        using var level = new WalkLevel(folder).Open();
        var camera = Spot(level).photoCamera!;
        var turner = camera.GetComponent<TakePhotoCamera>()!;
        var neutral = turner.NeutralOrientation;
        UseSpot(level);
        level.Host.RunFrames(2);
        Assert.True(camera.IsLive);

        // The spot's camera faces 180 degrees: turning right must not jump to the left limit across the wrap.
        Assert.Equal(180f, neutral.Y, 3);
        // Full input turns the camera about 10 degrees a second: 180 becomes about 185 after 0.5
        // s, then stops at 190 however long the input is held. Angles keeps the unwrapped 190, not
        // -170. A positive Y input lowers X, so the pitch ends at neutral.X - 10.
        turner.Move(new Vector2(1f, 1f));
        level.Host.RunSeconds(0.5);
        Assert.Equal(neutral.Y + 5f, turner.Angles.Y, 0);
        level.Host.RunSeconds(3);
        Assert.Equal(neutral.Y + 10f, turner.Angles.Y, 3);
        Assert.Equal(neutral.X - 10f, turner.Angles.X, 3);
        // View directions are compared instead of quaternions, because q and -q describe the same
        // rotation.
        var looks = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var expected = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll((neutral.Y + 10f) * MathF.PI / 180f, (neutral.X - 10f) * MathF.PI / 180f, 0f));
        Assert.True(Vector3.Distance(expected, looks) < 1e-3f, $"{looks} against {expected}");

        turner.Move(new Vector2(-1f, 0f));
        level.Host.RunSeconds(0.5);
        turner.Move(Vector2.Zero);
        var stopped = turner.Angles;
        level.Host.RunSeconds(1);
        Assert.Equal(stopped, turner.Angles);
        Assert.Equal(neutral.Y + 5f, stopped.Y, 0);
    }

    /// <summary>
    /// Results lie above -180 and go up to 180 inclusive, so -180 itself becomes 180. Larger inputs
    /// lose several turns: 725 - 2 * 360 = 5 and -540 + 2 * 360 = 180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-180f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(-540f, 180f)]
    [InlineData(725f, 5f)]
    public void Angles_wrap_into_the_half_open_turn(float angle, float wrapped) =>
        Assert.Equal(wrapped, TakePhotoCamera.FixAngle(angle), 3);
}
