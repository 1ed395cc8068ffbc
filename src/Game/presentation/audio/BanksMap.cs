namespace MorvathStudio.Corvane.Sound.Banks;

/// <summary>Which audio banks each scene needs; only the first entry of a scene counts.</summary>
[Serializable]
public sealed class BanksMap
{
    public List<SceneBanks> map = [];

    /// <summary>The first entry whose scene name equals <paramref name="scene"/> exactly, or null.</summary>
    public SceneBanks? GetBanksForScene(string scene) => map.FirstOrDefault(entry => entry is not null && string.Equals(entry.SceneName, scene, StringComparison.Ordinal));

    /// <summary>
    /// The banks of every other scene's entry, in map order, that the scene's own entry does not list; a bank listed by
    /// several other scenes comes once per listing. A second entry of the scene itself is passed over like the first.
    /// </summary>
    public List<string> GetUnusedBanks(string sceneName)
    {
        var own = GetBanksForScene(sceneName);
        var unused = new List<string>();
        foreach (var entry in map)
        {
            if (entry is null || string.Equals(entry.SceneName, sceneName, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var bank in entry.Banks)
            {
                if (own is null || !own.Banks.Contains(bank, StringComparer.Ordinal))
                {
                    unused.Add(bank);
                }
            }
        }

        return unused;
    }

    [Serializable]
    public sealed class SceneBanks
    {
        public string sceneName = string.Empty;
        public List<string> banks = [];

        public string SceneName => sceneName;

        public List<string> Banks => banks;
    }
}
