using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using SQLite;
using Zestro.Database.Tables;
using ZestroKit.Database;
using ZestroKit.Database.Tables;

namespace Zestro.Database;

/// <summary>
/// Finds what in the player's database does not fit the shipped template of the same version (a table or
/// column missing, content rows missing or unreadable, a number of the player's that is not a number, a
/// building index past the buildings), and mends what a merge leaves as it was: unreadable numbers of the
/// player's rows, the building index and a missing player row.
/// </summary>
public static class DatabaseCheck
{
    /// <summary>The content tables: the game's, replaced from the template by every merge.</summary>
    private static readonly Type[] ContentTables = [typeof(GameData), typeof(Building), typeof(GameTheme), typeof(Level), typeof(Stage), typeof(KitGameData)];

    /// <summary>The player's tables, whose rows a merge keeps.</summary>
    private static readonly Type[] PlayerTables = [typeof(PlayerDetail), typeof(MetaProgress), typeof(UpgradeItem), typeof(ShopItem), typeof(PlayerAnalytics), typeof(LevelAnalytics), typeof(LoginTime)];

    /// <summary>What is wrong with the player's database against the template, one short text per fault; empty when it fits.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "The types are the record classes of the game and the kit, whose assemblies the published game keeps whole.")]
    public static List<string> FindProblems(SQLiteConnection player, SQLiteConnection template)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(template);
        var problems = new List<string>();
        var mine = DatabaseUtility.GetTableNames(player);
        foreach (var (name, table) in DatabaseUtility.GetTableNames(template))
        {
            if (name.Length == 0 || !char.IsUpper(name[0]))
            {
                continue;
            }
            if (!mine.TryGetValue(name, out var own))
            {
                problems.Add("no table " + name);
                continue;
            }
            var missing = table.Columns.Keys.Where(c => !own.Columns.ContainsKey(c)).ToList();
            if (missing.Count > 0)
            {
                problems.Add($"table {name} lacks the column{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)}");
            }
        }
        foreach (var type in ContentTables)
        {
            if (!mine.ContainsKey(type.Name))
            {
                continue;
            }
            var rows = Count(player, type.Name);
            var shipped = Count(template, type.Name);
            if (rows != shipped)
            {
                problems.Add($"table {type.Name} holds {Text(rows)} rows, not {Text(shipped)}");
            }
            else if (Unreadable(player, type) is { } why)
            {
                problems.Add($"table {type.Name} cannot be read ({why})");
            }
        }
        foreach (var (table, column, id, value) in BadNumbers(player))
        {
            problems.Add($"{table}.{column} of row {Text(id)} is \"{Shorten(value)}\", not a number");
        }
        if (BuildingOutOfRange(player, template) is { } building)
        {
            problems.Add($"PlayerDetail.CurrentBuildingId is {Text(building.Id)}, not one of the {Text(building.Count)} buildings");
        }
        return problems;
    }

    /// <summary>
    /// Gives each number of the player's rows that cannot be read the template's value of the same row (or
    /// none), and gives the player tables that are left without their one row the template's row.
    /// </summary>
    public static void MendPlayerRows(SQLiteConnection player, SQLiteConnection template)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(template);
        foreach (var (table, column, id, _) in BadNumbers(player))
        {
            object? shipped = null;
            if (DatabaseUtility.TableExists(table, template))
            {
                var q = DatabaseUtility.QuoteIdentifier(column);
                var values = template.QueryScalars<string>($"SELECT CAST({q} AS TEXT) FROM {DatabaseUtility.QuoteIdentifier(table)} WHERE Id = ? AND typeof({q}) IN ('integer', 'real')", id);
                shipped = values.Count > 0 ? values[0] : null;
            }
            player.Execute($"UPDATE {DatabaseUtility.QuoteIdentifier(table)} SET {DatabaseUtility.QuoteIdentifier(column)} = ? WHERE Id = ?", shipped, id);
        }
        if (BuildingOutOfRange(player, template) is { } building)
        {
            // The nearest building there is: past the last one is the last one.
            player.Execute("UPDATE PlayerDetail SET CurrentBuildingId = ?", Math.Clamp(building.Id, 0, building.Count - 1));
        }
        CopyRowWhenEmpty<PlayerDetail>(player, template);
        CopyRowWhenEmpty<MetaProgress>(player, template);
        CopyRowWhenEmpty<PlayerAnalytics>(player, template);
    }

    /// <summary>The player's building index when it is not one of the template's buildings (indexed from 0), with their number.</summary>
    private static (int Id, int Count)? BuildingOutOfRange(SQLiteConnection player, SQLiteConnection template)
    {
        var count = Count(template, nameof(Building));
        if (count == 0 || !DatabaseUtility.TableExists(nameof(PlayerDetail), player))
        {
            return null;
        }
        var ids = player.QueryScalars<int>("SELECT CurrentBuildingId FROM PlayerDetail WHERE Id = 1 AND typeof(CurrentBuildingId) = 'integer'");
        return ids.Count == 1 && (ids[0] < 0 || ids[0] >= count) ? (ids[0], count) : null;
    }

    private static void CopyRowWhenEmpty<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(SQLiteConnection player, SQLiteConnection template) where T : new()
    {
        var name = typeof(T).Name;
        if (!DatabaseUtility.TableExists(name, player) || !DatabaseUtility.TableExists(name, template) || Count(player, name) > 0)
        {
            return;
        }
        foreach (var row in template.Table<T>().ToList())
        {
            player.InsertOrReplace(row, typeof(T));
        }
    }

    private static int Count(SQLiteConnection c, string table) =>
        DatabaseUtility.TableExists(table, c) ? c.ExecuteScalar<int>("SELECT count(*) FROM " + DatabaseUtility.QuoteIdentifier(table)) : 0;

    /// <summary>Why the rows of a content table cannot be turned into records, or nothing.</summary>
    private static string? Unreadable(SQLiteConnection c, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        try
        {
            c.Query(c.GetMapping(type), "SELECT * FROM " + DatabaseUtility.QuoteIdentifier(type.Name));
            return BadNumbers(c, [type]).Select(b => $"{b.Column} of row {Text(b.Id)} is \"{Shorten(b.Value)}\"").FirstOrDefault();
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException or SQLiteException or InvalidOperationException)
        {
            return ex.Message;
        }
    }

    /// <summary>Values of number columns (integers, floats, flags, kinds) held as text that is no number.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "The types are the record classes of the game and the kit, whose assemblies the published game keeps whole.")]
    private static List<(string Table, string Column, int Id, string Value)> BadNumbers(SQLiteConnection c, Type[]? types = null)
    {
        var bad = new List<(string, string, int, string)>();
        foreach (var type in types ?? PlayerTables)
        {
            if (!DatabaseUtility.TableExists(type.Name, c))
            {
                continue;
            }
            var columns = DatabaseUtility.GetTableNames(c)[type.Name].Columns;
            foreach (var column in c.GetMapping(type).Columns)
            {
                var kind = Nullable.GetUnderlyingType(column.ColumnType) ?? column.ColumnType;
                var number = kind == typeof(int) || kind == typeof(long) || kind == typeof(float) || kind == typeof(double) || kind == typeof(bool) || kind.IsEnum;
                if (!number || column.Name == "Id" || !columns.ContainsKey(column.Name))
                {
                    continue;
                }
                var q = DatabaseUtility.QuoteIdentifier(column.Name);
                var rows = c.Query<TableValue>($"SELECT Id, CAST({q} AS TEXT) AS Value FROM {DatabaseUtility.QuoteIdentifier(type.Name)} WHERE typeof({q}) IN ('text', 'blob')");
                foreach (var row in rows)
                {
                    if (!double.TryParse(row.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    {
                        bad.Add((type.Name, column.Name, row.Id, row.Value ?? ""));
                    }
                }
            }
        }
        return bad;
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
