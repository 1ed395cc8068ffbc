using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>A level flag: a watched object that was inactive when saved is deactivated on load (a saved true never activates it).</summary>
public sealed partial class DoctorDisabledSaver : Saver
{
    public GameObject? objectToWatch;

    [NonSerialized] private Data m_data = new();

    public override string RecordData()
    {
        m_data = new Data { active = objectToWatch is not null && objectToWatch.ActiveSelf };
        return SaveJson.Write(m_data);
    }

    public override void ApplyData(string data)
    {
        if (objectToWatch is null || string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { } record)
        {
            return;
        }

        m_data = record;
        if (!record.active)
        {
            objectToWatch.SetActive(false);
        }
    }
}
