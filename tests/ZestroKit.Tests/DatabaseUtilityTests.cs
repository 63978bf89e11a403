/*
 * Checks the static DatabaseUtility helpers against SQLite files: table creation from record
 * classes, inserts, updates, raw queries, the value conversion and the sync that carries schema
 * and values from a template database into a player database. A database test creates a TestEngine
 * first, because its data folder holds the files, and then opens a connection through Db.
 * Db.OpenMain also installs the connection provider, which lets later calls that pass no
 * connection reach the main database. The sync tests open a second, plain connection for the
 * template and pass both connections explicitly.
 */
using Fizz;
using Fizz.Testing;
using SQLite;
using ZestroKit.Database;
using ZestroKit.Database.Tables;

namespace ZestroKit.Tests;

public class DatabaseUtilityTests
{
    [Fact]
    public void Record_tables_follow_the_mapping_rules()
    {
        using var t = new TestEngine();
        var c = Db.OpenMain(t);
        DatabaseUtility.CreateTable<UpgradeItem>();
        DatabaseUtility.CreateTable<LoginTime>();
        var schema = DatabaseUtility.GetTableNames();

        // Types are lowercased here, so the check pins names, types and column order but not the
        // casing of the types.
        var upgrade = schema["UpgradeItem"].Columns.Values.Select(col => col.Name + " " + col.Type.ToLowerInvariant()).ToList();
        Assert.Equal(
            ["Id integer", "Name varchar", "UpgradeTypeName varchar", "IsCurrentlyUsing integer", "BuildingIdToUnlock integer", "PlayerLevelToUnlock integer",
             "UpgradeWithVideoChance float", "CurrentLevel integer", "MaxLevel integer", "BaseCoin integer", "CoinIncreasePerLevel integer", "BaseValue float", "ValueIncreasePerLevel float"],
            upgrade);
        Assert.Equal("bigint", schema["LoginTime"].Columns["Time"].Type);
        var sql = c.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE name = 'UpgradeItem'");
        // The stored CREATE statement is compared with its casing, and it alone shows the key
        // constraints, which the column list above leaves out.
        Assert.Contains("\"Id\" integer primary key autoincrement not null", sql);
    }

    [Fact]
    public void Inserts_take_the_assigned_key_and_updates_touch_only_their_row()
    {
        using var t = new TestEngine();
        Db.OpenMain(t);
        DatabaseUtility.CreateTable<MetaProgress>();
        var first = new MetaProgress { Id = 40, CurrentMetaItem = 3 };
        var second = new MetaProgress { Id = 40, CurrentMetaItem = 4 };
        DatabaseUtility.CreateEntity(first);
        DatabaseUtility.CreateEntity(second);
        // Both objects carried Id 40, yet they end as 1 and 2: the insert ignores the given key
        // and writes the one SQLite assigned back into the object. Inserting 40 twice would have
        // broken the primary key.
        Assert.Equal((1, 2), (first.Id, second.Id));

        second.CurrentMetaItem = 9;
        DatabaseUtility.Update(second);
        // No row has Id 77, so this update changes nothing; it neither throws nor inserts, and the
        // list below still holds two rows.
        DatabaseUtility.Update(new MetaProgress { Id = 77, CurrentMetaItem = 5 });

        Assert.Equal([3, 9], DatabaseUtility.GetAllRows<MetaProgress>().Select(m => m.CurrentMetaItem));
    }

    [Fact]
    public void Rows_are_read_lazily_and_queries_map_columns_by_name_ignoring_case()
    {
        using var t = new TestEngine();
        Db.OpenMain(t);
        DatabaseUtility.CreateTable<MetaProgress>();
        // Taken while the table is empty. The row inserted next is still found, so the query runs
        // when the result is enumerated, not when the method is called.
        var rows = DatabaseUtility.GetAllRows<MetaProgress>();
        DatabaseUtility.CreateEntity(new MetaProgress { CurrentMetaItem = 1 });
        Assert.Single(rows);

        // NAME fills Name despite the casing, Unknown has no matching property and is dropped, and
        // Type, absent from the result, keeps its initial empty text.
        var mapped = DatabaseUtility.ExecuteRawQuery<TableColumns>("SELECT ? AS NAME, 'extra' AS Unknown", null, "Coin").Single();
        Assert.Equal(("Coin", ""), (mapped.Name, mapped.Type));
    }

    [Fact]
    public void Database_errors_reach_the_caller()
    {
        using var t = new TestEngine();
        Db.OpenMain(t);
        Assert.Throws<SQLiteException>(() => DatabaseUtility.ExecuteRawMutation("UPDATE Nowhere SET x = ?", null, 1));
        // The MetaProgress table was never created in this test, so the insert itself must fail.
        Assert.Throws<SQLiteException>(() => DatabaseUtility.CreateEntity(new MetaProgress()));
        DatabaseUtility.CreateEmptyTable("Twice");
        // Creating a table that already exists is an error here, so callers have to check first.
        Assert.Throws<SQLiteException>(() => DatabaseUtility.CreateEmptyTable("Twice"));
    }

    [Fact]
    public void UpdateCol_sets_one_column_on_the_rows_its_clause_selects()
    {
        using var t = new TestEngine().CaptureLog();
        Db.OpenMain(t);
        DatabaseUtility.CreateTable<MetaProgress>();
        for (var i = 0; i < 3; i++)
        {
            DatabaseUtility.CreateEntity(new MetaProgress { CurrentMetaItem = i });
        }
        // The rows hold 0, 1 and 2 in CurrentMetaItem, so the clause bound to 1 selects the last
        // two and the first keeps its damage of 0.
        DatabaseUtility.UpdateCol("MetaProgress", "CurrentMetaItemDamageTaken", 2.5f, "CurrentMetaItem >= ?", null, 1);
        Assert.Equal([0f, 2.5f, 2.5f], DatabaseUtility.GetAllRows<MetaProgress>().Select(m => m.CurrentMetaItemDamageTaken));
        // Without a clause the update covers the whole table.
        DatabaseUtility.UpdateCol("MetaProgress", "CurrentMetaItem", 7);
        Assert.All(DatabaseUtility.GetAllRows<MetaProgress>(), m => Assert.Equal(7, m.CurrentMetaItem));
        Assert.Contains(t.LogLines, l => l.Text.StartsWith("Updating Column ! UPDATE \"MetaProgress\" SET \"CurrentMetaItem\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Type names match in either casing. Text that does not parse as the declared type comes back
    /// unchanged, as "abc" does for integer, and null stays null, so a bad value does not stop the
    /// conversion.
    /// </summary>
    [Theory]
    [InlineData("12", "integer", 12)]
    [InlineData("12", "INTEGER", 12)]
    [InlineData("2.5", "float", 2.5f)]
    [InlineData("-1e3", "FLOAT", -1000f)]
    [InlineData("some text", "varchar", "some text")]
    [InlineData("12", "varchar", "12")]
    [InlineData("abc", "integer", "abc")]
    [InlineData(null, "integer", null)]
    public void The_sync_converts_values_by_declared_type(string? value, string type, object? expected) =>
        Assert.Equal(expected, DatabaseUtility.ConvertSyncValue(value, type));

    /// <summary>A player database and a template database, each opened on its own file.</summary>
    private static (SQLiteConnection Player, SQLiteConnection Template) TwoDatabases(TestEngine t)
    {
        var player = Db.OpenMain(t, "player.db");
        var template = Db.Raw(Path.Combine(t.DataFolder, "template.db"));
        return (player, template);
    }

    [Fact]
    public void The_sync_adds_missing_tables_and_columns_and_copies_values_by_key()
    {
        using var t = new TestEngine().CaptureLog();
        var (player, template) = TwoDatabases(t);
        // The template connection is outside the registry, so the test disposes it itself;
        // declared after the engine, it closes before the engine is disposed.
        using var _ = template;
        player.Execute("CREATE TABLE Shared (Id INTEGER PRIMARY KEY AUTOINCREMENT, Kept varchar, Typed varchar, OnlyPlayer integer)");
        // Row 9 has no partner in the template, and the template's row 3 has none here, so the
        // data covers both kinds of unmatched key.
        player.Execute("INSERT INTO Shared (Id, Kept, Typed, OnlyPlayer) VALUES (1, 'mine', 'x', 5), (2, 'mine2', 'y', 6), (9, 'lonely', 'z', 7)");
        template.Execute("CREATE TABLE Shared (Id INTEGER PRIMARY KEY AUTOINCREMENT, Kept varchar, Typed integer, Score INTEGER, Ratio float, Label varchar)");
        template.Execute("INSERT INTO Shared (Id, Kept, Typed, Score, Ratio, Label) VALUES (1, 'theirs', 10, 100, 0.5, 'one'), (2, 'theirs2', 20, NULL, 1.25, NULL), (3, 'new', 30, 300, 2, 'three')");
        template.Execute("CREATE TABLE OnlyTemplate (Id INTEGER PRIMARY KEY AUTOINCREMENT, Coins integer, Note varchar)");
        template.Execute("INSERT INTO OnlyTemplate (Coins, Note) VALUES (5, 'a')");
        template.Execute("CREATE TABLE lowerCase (Id INTEGER PRIMARY KEY, v integer)");
        template.Execute("CREATE TABLE EmptyOne (Id INTEGER PRIMARY KEY AUTOINCREMENT, Added varchar)");
        // The player's copy lacks Added and neither side has rows, which shows that a column is
        // added even when there is no value to copy.
        player.Execute("CREATE TABLE EmptyOne (Id INTEGER PRIMARY KEY AUTOINCREMENT)");

        DatabaseUtility.AddMissingTablesAndColumns(player, template);

        var schema = DatabaseUtility.GetTableNames(player);
        var shared = schema["Shared"].Columns;
        // New columns go after the player's own, in template order, and OnlyPlayer survives
        // although the template lacks it.
        Assert.Equal(["Id", "Kept", "Typed", "OnlyPlayer", "Score", "Ratio", "Label"], shared.Keys);
        // A column present on both sides keeps the player's declared type, even where the template
        // says integer.
        Assert.Equal("varchar", shared["Typed"].Type);
        Assert.Equal("INTEGER", shared["Score"].Type);
        var rows = player.Query<SharedRow>("SELECT * FROM Shared ORDER BY Id");
        // Only newly added columns receive template values. Row 1 keeps "mine" and "x" but gains
        // 100, 0.5 and "one"; a NULL in the template stays NULL, as in row 2; row 9 gets NULL
        // throughout; and template row 3 is not inserted.
        Assert.Equal(
            ["1 mine x 5 100 0.5 one", "2 mine2 y 6 - 1.25 -", "9 lonely z 7 - - -"],
            rows.Select(r => $"{r.Id} {r.Kept} {r.Typed} {r.OnlyPlayer} {r.Score?.ToString() ?? "-"} {r.Ratio?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} {r.Label ?? "-"}"));
        Assert.Equal("integer", player.ExecuteScalar<string>("SELECT typeof(Score) FROM Shared WHERE Id = 1"));

        Assert.Equal(["Id", "Coins", "Note"], schema["OnlyTemplate"].Columns.Keys);
        // A table missing from the player is created with its columns, but its rows stay behind in
        // the template.
        Assert.Equal(0, player.ExecuteScalar<int>("SELECT count(*) FROM OnlyTemplate"));
        Assert.Equal(["Id", "Added"], schema["EmptyOne"].Columns.Keys);
        Assert.False(schema.ContainsKey("lowerCase"));
        // The log shows that the sync visits lowerCase, although it does not create it. SQLite
        // itself adds sqlite_sequence for AUTOINCREMENT tables, and it is visited as well.
        Assert.Contains(t.LogLines, l => l.Text == "Updating table lowerCase");
        Assert.Contains(t.LogLines, l => l.Text == "Updating table sqlite_sequence");

        // A second sync must leave schema and rows as they were, so running it repeatedly changes
        // nothing further.
        var before = Db.Dump(Path.Combine(t.DataFolder, "player.db"));
        DatabaseUtility.AddMissingTablesAndColumns(player, template);
        Assert.Equal(before, Db.Dump(Path.Combine(t.DataFolder, "player.db")));
    }

    private sealed class SharedRow
    {
        public int Id { get; set; }

        public string? Kept { get; set; }

        public string? Typed { get; set; }

        public int OnlyPlayer { get; set; }

        /// <summary>
        /// Nullable, so that a NULL left by the sync can be told from a stored 0.
        /// </summary>
        public int? Score { get; set; }

        public float? Ratio { get; set; }

        public string? Label { get; set; }
    }

    [Fact]
    public void Syncing_into_an_empty_database_creates_every_record_table_empty()
    {
        using var t = new TestEngine();
        var (player, template) = TwoDatabases(t);
        using var _ = template;
        DatabaseUtility.CreateTable<ShopItem>(template);
        DatabaseUtility.CreateTable<PlayerDetail>(template);
        DatabaseUtility.CreateEntity(new ShopItem { Price = 3 }, template);

        DatabaseUtility.AddMissingTablesAndColumns(player, template);

        var schema = DatabaseUtility.GetTableNames(player);
        // Comparing the key sequences checks the column order as well as the names.
        Assert.Equal(DatabaseUtility.GetTableNames(template)["ShopItem"].Columns.Keys, schema["ShopItem"].Columns.Keys);
        Assert.True(schema.ContainsKey("PlayerDetail"));
        Assert.Equal(0, player.ExecuteScalar<int>("SELECT count(*) FROM ShopItem"));
    }

    [Fact]
    public void Names_read_from_a_template_cannot_change_what_the_sync_does()
    {
        using var t = new TestEngine();
        var (player, template) = TwoDatabases(t);
        using var _ = template;
        player.Execute("CREATE TABLE Victim (Id INTEGER PRIMARY KEY, v integer)");
        player.Execute("INSERT INTO Victim VALUES (1, 1)");
        // Put between plain double quotes, this name would end the identifier at its own quote and
        // the rest would run as a DROP statement.
        const string table = "Evil\"; DROP TABLE Victim; --";
        // Unescaped in an UPDATE, this name would read as SET "Col" = 0, "v" = the value, and so
        // overwrite v as well.
        const string column = "Col\" = 0, \"v";
        template.Execute("CREATE TABLE " + DatabaseUtility.QuoteIdentifier(table) + " (Id INTEGER PRIMARY KEY, " + DatabaseUtility.QuoteIdentifier(column) + " varchar)");
        template.Execute("INSERT INTO " + DatabaseUtility.QuoteIdentifier(table) + " VALUES (1, 'x')");
        template.Execute("CREATE TABLE Victim (Id INTEGER PRIMARY KEY, v integer, " + DatabaseUtility.QuoteIdentifier(column) + " varchar)");
        template.Execute("INSERT INTO Victim VALUES (1, 99, 'y')");

        DatabaseUtility.AddMissingTablesAndColumns(player, template);

        // Still 1: the table was not dropped, the column name did not spill into v, and the
        // template's 99 was not copied, because v already existed.
        Assert.Equal(1, player.ExecuteScalar<int>("SELECT v FROM Victim WHERE Id = 1"));
        Assert.Equal("y", player.ExecuteScalar<string>("SELECT " + DatabaseUtility.QuoteIdentifier(column) + " FROM Victim"));
        // TableExists takes the raw name, not the quoted form.
        Assert.True(DatabaseUtility.TableExists(table, player));
    }

    /// <summary>
    /// A type may consist of several words and may carry one or two numbers in parentheses.
    /// </summary>
    [Theory]
    [InlineData("integer")]
    [InlineData("varchar(255)")]
    [InlineData("unsigned big int")]
    [InlineData("decimal(10, 5)")]
    [InlineData("")]
    public void Column_types_as_sqlite_reports_them_are_accepted(string type)
    {
        using var t = new TestEngine();
        Db.OpenMain(t);
        DatabaseUtility.CreateEmptyTable("T");
        DatabaseUtility.AddColumn("T", "C", type);
        Assert.True(DatabaseUtility.GetTableNames()["T"].Columns.ContainsKey("C"));
    }

    /// <summary>
    /// "integer NOT NULL" is made of plain words just like "unsigned big int", so accepting any run
    /// of words would not be enough.
    /// </summary>
    [Theory]
    [InlineData("integer DEFAULT 5")]
    [InlineData("integer NOT NULL")]
    [InlineData("integer COLLATE nocase")]
    [InlineData("integer); DROP TABLE T; --")]
    public void Column_types_carrying_constraints_or_statements_are_refused(string type)
    {
        using var t = new TestEngine();
        Db.OpenMain(t);
        DatabaseUtility.CreateEmptyTable("T");
        Assert.Throws<ArgumentException>(() => DatabaseUtility.AddColumn("T", "C", type));
        // Only Id, which CreateEmptyTable supplies, remains, so the refusal comes before the table
        // is altered.
        Assert.Equal(["Id"], DatabaseUtility.GetTableNames()["T"].Columns.Keys);
    }

    [Fact]
    public void Operations_before_the_provider_is_installed_say_so()
    {
        // Db.OpenMain is left out on purpose: it would install the provider and the call would no
        // longer throw.
        using var t = new TestEngine();
        var error = Assert.Throws<InvalidOperationException>(() => DatabaseUtility.GetDatabaseConnection(0));
        Assert.Contains("not open yet", error.Message);
    }
}
