/*
 * Tries out every inventory YAML file below the content root with the reader paired to its folder
 * and drops the asset it builds, so only failures count. A ContentException is unpacked into the
 * context's errors and the loop goes on, so a single run can report problems from several files.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>The content check's pass over the inventory's data assets: every file of each kind's folder must read.</summary>
public sealed class InventoryAssetValidator : IContentValidator
{
    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (folder, read) in InventoryAssetReader.Folders)
        {
            var root = Path.Combine(context.ContentRoot, folder);
            if (!Directory.Exists(root))
            {
                // A kind without a folder simply has no assets; that is not reported.
                continue;
            }

            // Ordinal order keeps reports in the same sequence whatever order the disk lists.
            foreach (var file in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var path = Path.GetRelativePath(context.ContentRoot, file).Replace('\\', '/');
                try
                {
                    read(File.ReadAllText(file), path);
                }
                catch (ContentException located)
                {
                    foreach (var error in located.Errors)
                    {
                        context.Error(error);
                    }
                }
            }
        }
    }
}
