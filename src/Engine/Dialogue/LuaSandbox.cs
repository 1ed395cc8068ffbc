using System.Globalization;
using System.Runtime.InteropServices;
using KeraLua;
using MorvathStudio.Engine.Diagnostics;
using LuaState = KeraLua.Lua;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// One Lua 5.4 state for the conditions and scripts of conversations, quests and scene logic. Every chunk runs
/// in a read-only environment without <c>io</c>, <c>os</c>, <c>require</c>, <c>package</c>, <c>load</c>,
/// <c>loadfile</c>, <c>dofile</c>, <c>debug</c>, <c>string.dump</c>, <c>collectgarbage</c>, coroutines or
/// protected calls, under an instruction limit and a memory limit per call. It sees <c>Variable["name"]</c>
/// (read and write), <c>Quest["name"].State</c> and <c>.Description</c> ("unassigned", "active", "success",
/// "failure"), <c>CurrentQuestState</c>, <c>SetQuestState</c>, <c>SetQuestDescription</c> and <c>Log</c>.
/// A chunk that fails, or hits a limit, is logged at its file and line and counts as false.
/// </summary>
public sealed class LuaSandbox : IDisposable
{
    public const int DefaultInstructionLimit = 1_000_000;
    public const long DefaultMemoryLimit = 8L * 1024 * 1024;

    // Runs once with the C# notice function as its argument; returns the functions the sandbox calls.
    private const string Bootstrap = """
        local notify = ...
        local sethook, pcall, load, type, tostring, error, rawget, setmetatable, pairs =
            debug.sethook, pcall, load, type, tostring, error, rawget, setmetatable, pairs
        local limit = 1000000
        local function expired() error("instruction limit reached", 2) end

        local function copy(from, except)
          local to = {}
          for k, v in pairs(from) do if not except[k] then to[k] = v end end
          return to
        end

        local env = {}
        for _, name in pairs({ "assert", "error", "ipairs", "next", "pairs", "rawequal", "rawget", "rawlen",
                               "select", "tonumber", "tostring", "type" }) do
          env[name] = _G[name]
        end
        env.string = copy(string, { dump = true })
        env.table = copy(table, {})
        env.math = copy(math, { random = true, randomseed = true })
        env.utf8 = copy(utf8, {})
        -- Strings index the real string table through their metatable, so dump goes from there too.
        string.dump = nil

        local vars = {}
        env.Variable = setmetatable({}, {
          __index = vars,
          __newindex = function(_, name, value)
            if type(name) ~= "string" then error("a variable's name is text", 2) end
            local kind = type(value)
            if kind ~= "nil" and kind ~= "boolean" and kind ~= "number" and kind ~= "string" then
              error("variable '" .. name .. "' cannot hold a " .. kind, 2)
            end
            vars[name] = value
            notify(1, name, value)
          end,
        })

        local questStates, questDescriptions, proxies = {}, {}, {}
        local validStates = { unassigned = true, active = true, success = true, failure = true }
        local function setState(name, state)
          if type(name) ~= "string" then error("a quest's name is text", 3) end
          if not validStates[state] then error("'" .. tostring(state) .. "' is not a quest state", 3) end
          notify(2, name, state)
        end
        local function setDescription(name, text)
          if type(name) ~= "string" then error("a quest's name is text", 3) end
          notify(3, name, tostring(text or ""))
        end
        local function quest(name)
          local proxy = proxies[name]
          if proxy == nil then
            proxy = setmetatable({}, {
              __index = function(_, field)
                if field == "State" then return questStates[name] or "unassigned" end
                if field == "Description" then return questDescriptions[name] or "" end
                return nil
              end,
              __newindex = function(_, field, value)
                if field == "State" then setState(name, value)
                elseif field == "Description" then setDescription(name, value)
                else error("a quest has no field '" .. tostring(field) .. "'", 2) end
              end,
            })
            proxies[name] = proxy
          end
          return proxy
        end
        env.Quest = setmetatable({}, {
          __index = function(_, name) return quest(name) end,
          __newindex = function() error("Quest cannot be assigned; set Quest[name].State", 2) end,
        })
        env.CurrentQuestState = function(name) return questStates[name] or "unassigned" end
        env.SetQuestState = function(name, state) setState(name, state) end
        env.SetQuestDescription = function(name, text) setDescription(name, text) end
        env.Log = function(text) notify(4, tostring(text), nil) end

        local sandbox = setmetatable({}, {
          __index = env,
          __newindex = function(_, name) error("assignment to global '" .. tostring(name) .. "'; use local or Variable", 2) end,
          __metatable = false,
        })

        for _, name in pairs({ "io", "os", "require", "package", "load", "loadfile", "dofile", "debug",
                               "collectgarbage", "coroutine", "luanet" }) do
          _G[name] = nil
        end

        local function run(chunk)
          sethook(expired, "", limit)
          local ok, result = pcall(chunk)
          sethook()
          return ok, result
        end

        return {
          compile = function(source, name) return load(source, name, "t", sandbox) end,
          run = run,
          setLimit = function(n) limit = n end,
          setVariable = function(name, value) vars[name] = value end,
          clearVariables = function() vars = {}; getmetatable(env.Variable).__index = vars end,
          setQuest = function(name, state, description) questStates[name] = state; questDescriptions[name] = description end,
          clearQuests = function() questStates = {}; questDescriptions = {} end,
        }
        """;

    private readonly NLua.Lua lua;
    private readonly LuaState state;
    private readonly LuaFunction notifyFunction;
    private readonly LuaAlloc allocFunction;
    private readonly int runRef;
    private readonly int compileRef;
    private readonly int setVariableRef;
    private readonly int clearVariablesRef;
    private readonly int setQuestRef;
    private readonly int clearQuestsRef;
    private readonly int setLimitRef;
    private int instructionLimit = DefaultInstructionLimit;
    private long allocated;
    private long allocationCap = long.MaxValue;
    private bool disposed;

    public LuaSandbox()
    {
        lua = new NLua.Lua();
        state = lua.State;
        allocated = state.GarbageCollector(LuaGC.Count, 0) * 1024L + state.GarbageCollector(LuaGC.Countb, 0);
        allocFunction = Allocate;
        var noData = IntPtr.Zero;
        state.SetAllocFunction(allocFunction, ref noData);

        notifyFunction = Notify;
        if (state.LoadString(Bootstrap, "=dialogue sandbox") != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script sandbox does not compile: " + state.ToString(-1));
        }

        state.PushCFunction(notifyFunction);
        if (state.PCall(1, 1, 0) != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script sandbox does not start: " + state.ToString(-1));
        }

        compileRef = Field("compile");
        runRef = Field("run");
        setLimitRef = Field("setLimit");
        setVariableRef = Field("setVariable");
        clearVariablesRef = Field("clearVariables");
        setQuestRef = Field("setQuest");
        clearQuestsRef = Field("clearQuests");
        state.Pop(1);
    }

    /// <summary>A variable set by a script: its name and value (bool, long, double or string; null when cleared).</summary>
    public event Action<string, object?>? VariableWritten;

    /// <summary>A quest state set by a script.</summary>
    public event Action<string, QuestState>? QuestStateWritten;

    public event Action<string, string>? QuestDescriptionWritten;

    /// <summary>How many Lua instructions one call may run.</summary>
    public int InstructionLimit
    {
        get => instructionLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            instructionLimit = value;
            state.RawGetInteger(LuaRegistry.Index, setLimitRef);
            state.PushInteger(value);
            state.PCall(1, 0, 0);
        }
    }

    /// <summary>How many bytes one call may add to the state's memory.</summary>
    public long MemoryLimit { get; set; } = DefaultMemoryLimit;

    /// <summary>The bytes the Lua state holds now.</summary>
    public long AllocatedBytes => allocated;

    /// <summary>
    /// Compiles a condition (an expression) or a script (statements) written at <paramref name="line"/> of
    /// <paramref name="file"/>; Lua's own line numbers then match the file's. Blank text gives a blank chunk.
    /// </summary>
    public LuaChunk Compile(string? source, string file, int line, bool isCondition)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (string.IsNullOrWhiteSpace(source))
        {
            return new LuaChunk(file, line, isCondition, 0, null);
        }

        var text = new string('\n', Math.Max(0, line - 1)) + (isCondition ? "return " : string.Empty) + source;
        state.RawGetInteger(LuaRegistry.Index, compileRef);
        state.PushString(text);
        state.PushString("@" + file);
        var status = state.PCall(2, 2, 0);
        if (status != LuaStatus.OK || state.IsNil(-2))
        {
            var message = state.ToString(-1) ?? "does not compile";
            state.Pop(status == LuaStatus.OK ? 2 : 1);
            return new LuaChunk(file, line, isCondition, 0, message);
        }

        state.Pop(1);
        var reference = state.Ref(LuaRegistry.Index);
        return new LuaChunk(file, line, isCondition, reference, null);
    }

    /// <summary>
    /// Runs the chunk. A condition is true when it returns anything but false or nil; a script is true when it
    /// ran to its end. Blank is true; a compile error, a run-time error or a limit hit is logged and false.
    /// </summary>
    public bool Run(LuaChunk chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (chunk.CompileError is not null)
        {
            Log.Warning($"{chunk.File}:{chunk.Line}: {(chunk.IsCondition ? "condition" : "script")} skipped: {chunk.CompileError}");
            return false;
        }

        if (chunk.Reference == 0)
        {
            return true;
        }

        var top = state.GetTop();
        state.RawGetInteger(LuaRegistry.Index, runRef);
        state.RawGetInteger(LuaRegistry.Index, chunk.Reference);
        allocationCap = allocated + MemoryLimit;
        var status = state.PCall(1, 2, 0);
        allocationCap = long.MaxValue;
        bool result;
        if (status != LuaStatus.OK)
        {
            // Only a failure of the runner itself (out of memory in pcall) lands here.
            Failed(chunk, state.ToString(-1));
            result = false;
        }
        else if (!state.ToBoolean(-2))
        {
            Failed(chunk, state.ToString(-1));
            result = false;
        }
        else
        {
            result = !chunk.IsCondition || state.ToBoolean(-1);
        }

        state.SetTop(top);
        return result;
    }

    /// <summary>Mirrors a story variable into the scripts' <c>Variable</c> table (null removes it).</summary>
    public void SetVariable(string name, object? value)
    {
        state.RawGetInteger(LuaRegistry.Index, setVariableRef);
        state.PushString(name);
        Push(value);
        state.PCall(2, 0, 0);
    }

    public void ClearVariables() => CallPlain(clearVariablesRef);

    /// <summary>Mirrors a quest into the scripts' <c>Quest</c> table.</summary>
    public void SetQuest(string name, QuestState questState, string description)
    {
        state.RawGetInteger(LuaRegistry.Index, setQuestRef);
        state.PushString(name);
        if (questState == QuestState.Unassigned)
        {
            state.PushNil();
        }
        else
        {
            state.PushString(QuestLog.StateName(questState));
        }

        if (string.IsNullOrEmpty(description))
        {
            state.PushNil();
        }
        else
        {
            state.PushString(description);
        }

        state.PCall(3, 0, 0);
    }

    public void ClearQuests() => CallPlain(clearQuestsRef);

    /// <summary>Frees a chunk that will not run again.</summary>
    public void Release(LuaChunk chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        if (chunk.Reference != 0 && !disposed)
        {
            state.Unref(LuaRegistry.Index, chunk.Reference);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        lua.Dispose();
        GC.KeepAlive(allocFunction);
        GC.KeepAlive(notifyFunction);
    }

    private static void Failed(LuaChunk chunk, string? message) =>
        Log.Warning($"{chunk.File}:{chunk.Line}: {(chunk.IsCondition ? "condition counts as false" : "script skipped")}: {message ?? "error"}");

    private int Field(string name)
    {
        state.GetField(-1, name);
        return state.Ref(LuaRegistry.Index);
    }

    private void CallPlain(int reference)
    {
        state.RawGetInteger(LuaRegistry.Index, reference);
        state.PCall(0, 0, 0);
    }

    private void Push(object? value)
    {
        switch (value)
        {
            case null:
                state.PushNil();
                break;
            case bool b:
                state.PushBoolean(b);
                break;
            case int i:
                state.PushInteger(i);
                break;
            case long l:
                state.PushInteger(l);
                break;
            case double d:
                state.PushNumber(d);
                break;
            case float f:
                state.PushNumber(f);
                break;
            default:
                state.PushString(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    // Lua's allocator: the C library's, with a cap while a chunk runs. Refusing to grow a block makes Lua raise
    // "not enough memory" inside the call, which the runner's pcall catches.
    private IntPtr Allocate(IntPtr data, IntPtr block, UIntPtr oldSize, UIntPtr newSize)
    {
        var old = block == IntPtr.Zero ? 0L : (long)oldSize;
        var wanted = (long)newSize;
        if (wanted == 0)
        {
            if (block != IntPtr.Zero)
            {
                Marshal.FreeHGlobal(block);
                allocated -= old;
            }

            return IntPtr.Zero;
        }

        if (wanted > old && allocated + wanted - old > allocationCap)
        {
            return IntPtr.Zero;
        }

        // The C library's malloc, realloc and free underneath, as Lua's own allocator uses.
        IntPtr result;
        try
        {
            result = block == IntPtr.Zero ? Marshal.AllocHGlobal((IntPtr)wanted) : Marshal.ReAllocHGlobal(block, (IntPtr)wanted);
        }
        catch (OutOfMemoryException)
        {
            return IntPtr.Zero;
        }

        allocated += wanted - old;
        return result;
    }

    private int Notify(IntPtr luaState)
    {
        // Called from Lua: nothing may throw through the native frames.
        try
        {
            var kind = state.ToInteger(1);
            var name = state.ToString(2) ?? string.Empty;
            switch (kind)
            {
                case 1:
                    VariableWritten?.Invoke(name, ReadValue(3));
                    break;
                case 2:
                    if (QuestLog.ParseState(state.ToString(3)) is { } questState)
                    {
                        QuestStateWritten?.Invoke(name, questState);
                    }

                    break;
                case 3:
                    QuestDescriptionWritten?.Invoke(name, state.ToString(3) ?? string.Empty);
                    break;
                default:
                    Log.Info("Script: " + name);
                    break;
            }
        }
#pragma warning disable CA1031 // an exception must not cross the Lua frames
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Exception(exception, "a script's notice");
        }

        return 0;
    }

    private object? ReadValue(int index) => state.Type(index) switch
    {
        LuaType.Boolean => state.ToBoolean(index),
        LuaType.Number => state.IsInteger(index) ? state.ToInteger(index) : state.ToNumber(index),
        LuaType.String => state.ToString(index),
        _ => null,
    };
}
