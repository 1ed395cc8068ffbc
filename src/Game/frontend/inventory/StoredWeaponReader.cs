/*
 * Turns a folder of JSON files into weapon records for the developer screen. ReadFolder lists and
 * sorts the files, ReadFile loads one of them, and Build checks the result and converts it.
 * Rejections pass through Skip, which logs the reason and returns null, so ReadFolder leaves that
 * file out and carries on with the next. Nothing is cached between calls.
 */
using System.Text.Json;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>
/// Reads the developer screen's weapon definition files: one JSON object per "*.json" file, enumerations as numbers.
/// A file that does not read, names a kind that does not exist or grants no attack is logged by name and skipped.
/// </summary>
public static class StoredWeaponReader
{
    // Definitions are a few hundred bytes; anything far larger is not one.
    private const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Tolerates hand-edited files: trailing commas and comments are accepted, while nesting deeper
    /// than 16 levels raises a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>The weapons of the folder's files in file-name order; none when the folder is missing.</summary>
    public static List<WeaponInventoryDedicated> ReadFolder(string? folder)
    {
        var weapons = new List<WeaponInventoryDedicated>();
        if (folder is null || !Directory.Exists(folder))
        {
            return weapons;
        }

        string[] files;
        try
        {
            // The folder can vanish or be locked after the existence check, so listing it still
            // needs the catch.
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Weapon files in {folder} could not be listed: {e.Message}");
            return weapons;
        }

        // GetFiles promises no order. Ordinal sorting gives the same list on every machine, with
        // capitals first: "B.json" comes before "a.json".
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (ReadFile(file) is { } weapon)
            {
                weapons.Add(weapon);
            }
        }

        return weapons;
    }

    /// <summary>The weapon a file defines, or null (logged with the file's name) when it does not make one.</summary>
    public static WeaponInventoryDedicated? ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            // Checked before the text is loaded, so an oversized file never reaches memory. The
            // limit is 1,048,576 bytes, and a file of exactly that size still passes.
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                return Skip(name, $"larger than {MaxFileBytes} bytes");
            }

            var read = JsonSerializer.Deserialize<InventoryTestUI.WeaponInventoryDedicatedJsonRead>(File.ReadAllText(path), Options);
            // A file containing just the JSON word null deserializes to null without an exception,
            // hence the separate check.
            return read is null ? Skip(name, "it holds no object") : Build(name, read);
        }
        catch (JsonException e)
        {
            return Skip(name, "not valid JSON (" + e.Message + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also covers a file deleted since the listing, as FileInfo.Length then throws a
            // FileNotFoundException, which is an IOException.
            return Skip(name, "could not be read (" + e.Message + ")");
        }
    }

    private static WeaponInventoryDedicated? Build(string name, InventoryTestUI.WeaponInventoryDedicatedJsonRead read)
    {
        // Casting a number to an enum succeeds for undefined values too, so the kind has to be
        // checked explicitly.
        if (!Enum.IsDefined((WeaponItemType)read.weapon))
        {
            return Skip(name, $"weapon {read.weapon} is not a weapon kind");
        }

        if (read.attackActions is not { Count: > 0 } actions)
        {
            return Skip(name, "attackActions is empty; a weapon needs at least one attack");
        }

        var weapon = new WeaponInventoryDedicated { Weapon = (WeaponItemType)read.weapon };
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i] is not { } action)
            {
                // A null array element rejects the whole file; attacks already added are dropped
                // with the unfinished weapon.
                return Skip(name, $"attackActions[{i}] is empty");
            }

            // Without an animation part both numbers become 0 and go through the same checks
            // below.
            var clip = action.animationUnitSetup?.animationClipType ?? 0;
            var visual = action.animationUnitSetup?.visualItemType ?? 0;
            // The first failing check supplies the message, so a file with several mistakes
            // reports them one run at a time.
            var fault = !Enum.IsDefined((AttackActionType)action.action) ? $"action {action.action} is not an attack kind"
                : !Enum.IsDefined((AnimationClipType)clip) ? $"animationClipType {clip} is not a clip kind"
                : !Enum.IsDefined((WeaponItemType)visual) ? $"visualItemType {visual} is not a weapon kind"
                : null;
            if (fault is not null)
            {
                return Skip(name, $"attackActions[{i}]: {fault}");
            }

            // Only the enum numbers are checked; range, damage and the other amounts are copied as
            // the file gives them.
            weapon.AttackActions.Add(new AttackActionTypeDedicated
            {
                attackActionType = (AttackActionType)action.action,
                range = action.range,
                effectCooldown = action.cooldown,
                alias = action.alias ?? string.Empty,
                damage = action.damage,
                effectDamage = action.effectDamage,
                totalAttacks = action.totalAttacks,
                animationUnitSetup = action.animationUnitSetup is null
                    ? new AnimationUnitSetup()
                    : new AnimationUnitSetup((AnimationClipType)clip, (WeaponItemType)visual),
                IsActive = action.IsActive,
            });
        }

        return weapon;
    }

    /// <summary>
    /// Returning null lets callers log and leave in a single return statement.
    /// </summary>
    private static WeaponInventoryDedicated? Skip(string name, string why)
    {
        Log.Warning($"Weapon file {name} skipped: {why}.");
        return null;
    }
}
