namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The world's conditions and scripts: one <see cref="LuaSandbox"/> whose <c>Variable</c> and <c>Quest</c> tables
/// follow the world's <see cref="StoryVariables"/> and <see cref="QuestLog"/>, and whose writes go back to them.
/// Each chunk is compiled once, by its text and where it was written, and kept. Reach it through the world's services.
/// </summary>
public sealed class StoryScripts : IDisposable
{
    private readonly Dictionary<(string Source, string File, int Line, bool IsCondition), LuaChunk> chunks = [];
    private readonly StoryVariables variables;
    private readonly QuestLog quests;

    public StoryScripts(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        variables = world.Services.Get<StoryVariables>();
        quests = world.Services.Get<QuestLog>();
        Sandbox = new LuaSandbox();
        Sandbox.VariableWritten += OnScriptVariable;
        Sandbox.QuestStateWritten += quests.SetQuestState;
        Sandbox.QuestDescriptionWritten += quests.SetDescription;
        variables.Changed += OnVariableChanged;
        quests.QuestChanged += OnQuestChanged;
        foreach (var (name, value) in variables.All)
        {
            Sandbox.SetVariable(name, value);
        }

        foreach (var name in quests.Names)
        {
            OnQuestChanged(name);
        }
    }

    public LuaSandbox Sandbox { get; }

    /// <summary>The chunk for this text written at this place, compiled on first use.</summary>
    public LuaChunk Chunk(string? source, string file, int line, bool isCondition)
    {
        source ??= string.Empty;
        if (!chunks.TryGetValue((source, file, line, isCondition), out var chunk))
        {
            chunk = Sandbox.Compile(source, file, line, isCondition);
            chunks.Add((source, file, line, isCondition), chunk);
        }

        return chunk;
    }

    /// <summary>Whether the condition holds: blank is true; an error or a limit hit is logged and false.</summary>
    public bool IsTrue(string? condition, string file, int line) =>
        string.IsNullOrWhiteSpace(condition) || Sandbox.Run(Chunk(condition, file, line, isCondition: true));

    /// <summary>Runs the script: true when it ran to its end (blank included); a failure is logged and skips it.</summary>
    public bool Run(string? script, string file, int line) =>
        string.IsNullOrWhiteSpace(script) || Sandbox.Run(Chunk(script, file, line, isCondition: false));

    public void Dispose()
    {
        variables.Changed -= OnVariableChanged;
        quests.QuestChanged -= OnQuestChanged;
        Sandbox.Dispose();
    }

    private void OnScriptVariable(string name, object? value)
    {
        switch (value)
        {
            case null:
                variables.Remove(name);
                break;
            case bool b:
                variables.SetBool(name, b);
                break;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                variables.SetInt(name, (int)l);
                break;
            case double d when Math.Abs(d) < int.MaxValue && d == Math.Floor(d):
                variables.SetInt(name, (int)d);
                break;
            default:
                // The story keeps bools, whole numbers and text; anything else is kept as its text.
                variables.SetString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    private void OnVariableChanged(string? name)
    {
        if (name is null)
        {
            Sandbox.ClearVariables();
            return;
        }

        Sandbox.SetVariable(name, variables.TryGet(name, out var value) ? value : null);
    }

    private void OnQuestChanged(string? name)
    {
        if (name is null)
        {
            Sandbox.ClearQuests();
            return;
        }

        Sandbox.SetQuest(name, quests.GetQuestState(name), quests.GetDescription(name));
    }
}
