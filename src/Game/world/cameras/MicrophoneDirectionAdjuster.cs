using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>On the audio listener: faces where the main camera faces, so that sounds pan with the view.</summary>
public class MicrophoneDirectionAdjuster : Component
{
    [NonSerialized] private Camera? mainCamera;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void Update()
    {
        if ((mainCamera ??= Camera.Main) is { } camera)
        {
            Transform.Rotation = Rotation.LookRotation(camera.Transform.Forward, System.Numerics.Vector3.UnitY);
        }
    }
}
