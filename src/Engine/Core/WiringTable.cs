namespace MorvathStudio.Engine.Core;

/// <summary>
/// The wirings one part made to each of its partners, by partner. Wiring a partner twice keeps both, and
/// unwiring undoes the latest, as two subscriptions and one removal would.
/// </summary>
public sealed class WiringTable<TPartner>
    where TPartner : class
{
    private readonly Dictionary<TPartner, List<Wiring>> made = new(ReferenceEqualityComparer.Instance);

    public bool IsWired(TPartner partner) => made.ContainsKey(partner);

    public Wiring Wire(TPartner partner)
    {
        if (!made.TryGetValue(partner, out var list))
        {
            list = [];
            made[partner] = list;
        }

        var wiring = new Wiring();
        list.Add(wiring);
        return wiring;
    }

    /// <summary>Undoes the latest wiring made to <paramref name="partner"/>; nothing when there is none.</summary>
    public void Unwire(TPartner partner)
    {
        if (!made.TryGetValue(partner, out var list))
        {
            return;
        }

        var latest = list[^1];
        list.RemoveAt(list.Count - 1);
        if (list.Count == 0)
        {
            made.Remove(partner);
        }

        latest.Dispose();
    }
}
