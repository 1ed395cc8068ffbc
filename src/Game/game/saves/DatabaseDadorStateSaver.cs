/*
 * Keeps one flag in m_data and carries it over to the navigation agent. SetDadorNotAvoidObstacles
 * and ApplyData both store the flag first and then go through AvoidNoObstacles. Nothing here turns
 * avoidance back on, so a record holding false replaces the flag but leaves the agent as it is.
 */
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>A level flag: once set, the character's navigation agent stops avoiding obstacles, also after a load.</summary>
public sealed partial class DatabaseDadorStateSaver : Saver
{
    public NavAgent? navMeshAgent;

    [NonSerialized] private Data m_data = new();

    public bool Active => m_data.active;

    public void SetDadorNotAvoidObstacles()
    {
        m_data.active = true;
        AvoidNoObstacles();
    }

    public override string RecordData() => SaveJson.Write(m_data);

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { } record)
        {
            return;
        }

        m_data = record;
        if (record.active)
        {
            AvoidNoObstacles();
        }
    }

    private void AvoidNoObstacles()
    {
        // Without an agent the flag is still kept and recorded.
        if (navMeshAgent is not null)
        {
            navMeshAgent.avoidObstacles = false;
        }
    }
}
