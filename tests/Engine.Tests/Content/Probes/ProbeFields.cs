/*
 * Offers a field for many kinds of value that scene text can fill: numbers, enums, vectors,
 * colours, lists, nested data, references, assets and wired events. It has no behaviour; the
 * loading and event tests set it from YAML and read it back.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class ProbeFields : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string title = string.Empty;
    public ProbeMood mood;
    /// <summary>
    /// Set by number in the scene test: 2 gives Furious, since members count from 0.
    /// </summary>
    public ProbeMood moodByNumber;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color shade;
    public int[] numbers = [];
    public List<string> names = [];
    public ProbeSettings settings = new();
    public GameObject? later;
    public Transform? anchor;
    public ProbeSpinner? spinner;
    public IProbeTarget? target;
    public TextAsset? text;
    public WiredEvent onUse = new();
    public WiredEvent<float> onAim = new();

    public float Radius { get; set; }
}
