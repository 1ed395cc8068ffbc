/*
 * Switches far-off reflective renderers off and near ones on again, working from a list gathered
 * at start. Start fills the list and disables the component if it is empty; otherwise it checks at
 * once, starts the OcclusionCheck routine and subscribes to game state and boat transition events.
 * Those events lead to RefreshOcclusion, which replaces the running routine, so one schedule runs
 * at a time.
 */
using System.Collections;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Graphics;

/// <summary>
/// Hides the large reflective meshes (layer "HasReflection") that lie horizontally beyond 1.1 × the main camera's
/// view distance, checked once a second rather than every frame, and again soon after the view changes.
/// </summary>
public class DistanceOcclusion : Component
{
    public const string LayerName = "HasReflection";
    public const float FarFactor = 1.1f;
    public const float CheckInterval = 1f;
    public const float ShortCheckInterval = 0.1f;

    private readonly List<MeshRenderer> meshes = [];
    private Camera? mainCamera;
    private Routine? check;
    private Action<GameState>? stateChanged;
    private Action<bool>? transitions;

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    /// <summary>
    /// Takes a snapshot: a renderer registered later joins only when this runs again. An unknown
    /// layer gives a negative number and leaves the list empty.
    /// </summary>
    public void FindAllMeshes()
    {
        meshes.Clear();
        var layer = Layers.NameToLayer(LayerName);
        var registered = World.Services.Get<RenderRegistry>().Meshes;
        for (var i = 0; i < registered.Count; i++)
        {
            var renderer = registered[i];
            if (layer >= 0 && renderer.GameObject.Layer == layer)
            {
                meshes.Add(renderer);
            }
        }
    }

    public void SetOcclusionForAllMeshes()
    {
        // Without a live camera each mesh keeps the state it was last given.
        if (mainCamera is null || mainCamera.IsDestroyed)
        {
            return;
        }

        var eye = mainCamera.Transform.Position;
        var reach = mainCamera.farClipPlane * FarFactor;
        // Squared distances are compared, which saves a root per mesh. With a far plane of 1000
        // the reach is 1100: a mesh 900 away in X and 700 in Z gives 1,300,000 against 1,210,000
        // and is hidden, though neither offset alone exceeds the reach.
        var reachSquared = reach * reach;
        foreach (var mesh in meshes)
        {
            if (mesh.IsDestroyed)
            {
                continue;
            }

            var p = mesh.Transform.Position;
            var dx = p.X - eye.X;
            var dz = p.Z - eye.Z;
            mesh.Enabled = dx * dx + dz * dz < reachSquared;
        }
    }

    /// <summary>Starts the checks again from the short first pair; also for the boat cameras going live.</summary>
    public void RefreshOcclusion()
    {
        StopRoutine(check);
        // No routine is started on a disabled component or an inactive object.
        check = Enabled && GameObject.ActiveInHierarchy ? StartRoutine(OcclusionCheck()) : null;
    }

    public void FadeTransition(bool show)
    {
        if (!show)
        {
            RefreshOcclusion();
        }
    }

    /// <summary>
    /// Any state change counts; which state it is does not matter.
    /// </summary>
    public void GameStateChanged(GameState state) => RefreshOcclusion();

    protected override void Start()
    {
        FindAllMeshes();
        if (meshes.Count == 0)
        {
            Enabled = false;
            return;
        }

        mainCamera = Camera.Main;
        SetOcclusionForAllMeshes();
        check = StartRoutine(OcclusionCheck());
        // Kept in fields so OnDestroy can remove them; they stay null when Start returned early
        // and nothing was subscribed.
        stateChanged = GameStateChanged;
        transitions = FadeTransition;
        LevelManager.OnGameStateChange += stateChanged;
        BoatController.ShowTransitions += transitions;
    }

    protected override void OnDestroy()
    {
        if (stateChanged is not null)
        {
            LevelManager.OnGameStateChange -= stateChanged;
        }

        if (transitions is not null)
        {
            BoatController.ShowTransitions -= transitions;
        }
    }

    private IEnumerator OcclusionCheck()
    {
        // Waiting a frame lets the view settle after the change that caused the restart; the next
        // checks follow 0.1 seconds later and then every second.
        yield return null;
        SetOcclusionForAllMeshes();
        yield return new WaitSeconds(ShortCheckInterval);
        SetOcclusionForAllMeshes();
        while (Enabled)
        {
            yield return new WaitSeconds(CheckInterval);
            // The component may have been disabled during the wait, and a check would then still
            // change the meshes.
            if (!Enabled)
            {
                yield break;
            }

            SetOcclusionForAllMeshes();
        }
    }
}
