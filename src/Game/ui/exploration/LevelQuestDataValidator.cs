/*
 * Walks the YAML files under the quests folder and reads each with the same reader the loader
 * uses, collecting problems in the context instead of throwing on a ContentException. The demand
 * for two markers matches MapPositions, which derives the map scale from a pair of them.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>The content check's pass over the quest map tables: each must read, and each level needs two markers.</summary>
public sealed class LevelQuestDataValidator : IContentValidator
{
    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var root = Path.Combine(context.ContentRoot, LevelQuestDataReader.Folder);
        if (!Directory.Exists(root))
        {
            return;
        }

        // Ordinal order keeps the sequence of reported errors the same from run to run.
        foreach (var file in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(context.ContentRoot, file).Replace('\\', '/');
            try
            {
                var data = LevelQuestDataReader.Read(File.ReadAllText(file), path);
                foreach (var pair in data.levelQuestList.Where(p => (p.markers?.Count ?? 0) < 2))
                {
                    context.Error(new ContentError(path, 0, $"the level '{pair.scene}' needs two map markers or more"));
                }
            }
            catch (ContentException located)
            {
                // Caught per file, so the remaining files are still checked.
                foreach (var error in located.Errors)
                {
                    context.Error(error);
                }
            }
        }
    }
}
