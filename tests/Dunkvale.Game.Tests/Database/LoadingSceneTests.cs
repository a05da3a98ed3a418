/*
 * Opens the loading scene in the simulation and checks what it leaves behind: the lists in
 * LoadedData, the rows of the two profile tables and the scene that follows. Many tests load once,
 * alter the file with SQL, call Relaunch and load again, so the second run meets what the first
 * one stored. Others put an unusable file or a folder at the database path and expect the default
 * lists and an unchanged path. Scene and template registrations outlive a run, so the tests that
 * change them restore them in finally blocks.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class LoadingSceneTests : DatabaseTestBase
{
    /// <summary>
    /// Keeps the list's order, so comparing with an id array checks the sorting as well as the
    /// content. A null list fails the test with an exception.
    /// </summary>
    private static int[] Ids(IEnumerable<CharacterProfile>? list) => list!.Select(p => p.PlayerId).ToArray();

    // The ids of content/data: characters.json, cheerleaders.json, courts.json.
    private static readonly int[] CharacterIds = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    private static readonly int[] CheerleaderIds = { 1, 2, 3, 4, 5 };
    private static readonly int[] CourtIds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Fact]
    public void First_launch_rebuilds_both_tables_lists_the_default_profiles_and_seeds_them_a_frame_later()
    {
        Sim.Open(LoadManager.SceneName);
        // The pattern is also false while the holder does not exist yet, so polling can begin as
        // soon as the scene opens.
        Assert.True(Sim.RunUntil(() => LoadedData.instance is { DataLoaded: true }, 60));
        var loader = LoadManager.instance!;
        // The two flags are opposites: Created means the table was rebuilt in this launch, Exists
        // that it was found filled. The second-launch test expects them the other way round.
        Assert.True(loader.CharacterProfileTableCreated && !loader.CharacterProfileTableExists);
        Assert.True(loader.CheerleaderProfileTableCreated && !loader.CheerleaderProfileTableExists);

        var data = LoadedData.instance!;
        var defaults = LoadManager.ComponentsOf<CharacterProfile>(LoadManager.DefaultCharactersFolder, p => p.PlayerId)!;
        Assert.Equal(CharacterIds, Ids(data.PlayerSelectedData));
        Assert.Equal(defaults, data.PlayerSelectedData);           // the templates' own records
        Assert.Equal(CheerleaderIds, data.CheerleaderSelectedData!.Select(c => c.CheerleaderId));
        Assert.Equal(CourtIds, data.LevelSelectedData!.Select(l => l.LevelId));
        // The ids have gaps, for instance at 13 and between 23 and 30, so a mode's id cannot serve
        // as its position in the list.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 30, 98, 99 }, data.ModeSelectedData!.Select(m => m.ModeId));

        // The lists are ready a frame before the rows are written. Counting ahead of this step
        // would look at tables that are not seeded yet.
        Sim.Step();
        // SQLite hands whole numbers back as long, hence the L on the expected values.
        Assert.Equal(new object?[] { 1L, "Dr. Blood", "drblood", 80L, 0L }, Rows("SELECT charid, playerName, objectName, accuracy2, experience FROM CharacterProfile ORDER BY charid")[0]);
        Assert.Equal((long)CharacterIds.Length, Count("CharacterProfile"));
        Assert.Equal((long)CheerleaderIds.Length, Count("CheerleaderProfile"));
        Assert.Equal("charid", ColumnNames("CharacterProfile")[1]); // rebuilt in the rebuild form
        Assert.Equal("drblood", data.getSelectedCharacterProfile(1)!.PlayerObjectName);
        Assert.Null(data.getSelectedCharacterProfile(42));
    }

    [Fact]
    public void A_second_launch_lists_the_menu_templates_with_the_stored_progress_but_the_templates_jump_force()
    {
        RunLoadingScene();
        // Distinctive values show which fields are read back from the row. The jump of 9.5 is
        // there to be ignored.
        Exec("UPDATE CharacterProfile SET experience = 6500, level = 2, pointsAvailable = 1, pointsUsed = 1, accuracy3 = 99, jump = 9.5, isLocked = 1 WHERE charid = 1");
        Relaunch();

        var data = RunLoadingScene();

        var loader = Loader!;
        Assert.True(loader.CharacterProfileTableExists && !loader.CharacterProfileTableCreated);
        Assert.True(loader.CheerleaderProfileTableExists && !loader.CheerleaderProfileTableCreated);
        var drblood = data.getSelectedCharacterProfile(1)!;
        Assert.Equal((6500, 2, 1, 1, 99f, true), (drblood.Experience, drblood.Level, drblood.PointsAvailable, drblood.PointsUsed, drblood.Accuracy3Pt, drblood.IsLocked));
        // The row says 9.5, so 4.6 can only be the template's own value.
        Assert.Equal(4.6f, drblood.JumpForce);
        var menu = LoadManager.ComponentsOf<CharacterProfile>(LoadManager.MenuCharactersFolder, p => p.PlayerId)!;
        // The listed profile is the menu template's own record, not a copy, so a change made
        // through one is seen through the other.
        Assert.Same(menu[0], drblood);
        Assert.NotNull(drblood.PlayerPortrait);
        Assert.Equal((long)CharacterIds.Length, Count("CharacterProfile"));
    }

    [Fact]
    public void A_character_added_by_an_update_is_stored_with_its_defaults_and_the_others_keep_their_progress()
    {
        RunLoadingScene();
        Exec("UPDATE CharacterProfile SET experience = 4500 WHERE charid = 2");
        const string menuPath = LoadManager.MenuCharactersFolder + "/player_selected_rookie";
        const string defaultPath = LoadManager.DefaultCharacterPrefix + "rookie";
        // Both templates share id 100 but differ in accuracy: 66 for the menu, 51 for the
        // defaults. That tells which one feeds the list and which one feeds the stored row.
        Templates.Register(menuPath, () => Rookie(accuracy2: 66));
        Templates.Register(defaultPath, () => Rookie(accuracy2: 51));
        try
        {
            Relaunch();
            var data = RunLoadingScene();

            // Id 100 comes after 1 to 9, and the list gains exactly one entry.
            Assert.Equal(CharacterIds.Append(100), Ids(data.PlayerSelectedData));
            Assert.Equal(66f, data.getSelectedCharacterProfile(100)!.Accuracy2Pt);   // listed as its menu template
            Assert.Equal(4500, data.getSelectedCharacterProfile(2)!.Experience);
            Assert.Equal(new object?[] { "rookie", 51L }, Rows("SELECT objectName, accuracy2 FROM CharacterProfile WHERE charid = 100")[0]);
            Assert.Equal(4500L, Scalar("SELECT experience FROM CharacterProfile WHERE charid = 2"));
        }
        finally
        {
            // A rookie left registered would turn up as a tenth character in tests that expect
            // nine ids.
            Templates.Unregister(menuPath);
            Templates.Unregister(defaultPath);
        }

        static SceneObject Rookie(float accuracy2)
        {
            var obj = new SceneObject("player_selected_rookie");
            obj.AddComponent<CharacterProfile>(p =>
            {
                p.PlayerId = 100;
                p.PlayerObjectName = "rookie";
                p.PlayerDisplayName = "Rookie";
                p.Accuracy2Pt = accuracy2;
                p.IsShooter = true;
            });
            return obj;
        }
    }

    [Fact]
    public void A_character_table_emptied_by_hand_is_rebuilt_and_seeded_and_no_other_table_loses_a_row()
    {
        RunLoadingScene();
        // These rows in other tables would be lost if the rebuild touched more than the character
        // table.
        DBHelper.instance!.InsertGameScore(Score(1, points: 30));
        DBHelper.instance!.UpdateAllTimeStats(new GameStats { TotalPoints = 30 });
        // The table still exists but holds no rows, which the loader treats like a first launch:
        // it reports Created for the characters and Exists for the untouched cheerleaders.
        Exec("DELETE FROM CharacterProfile");
        Relaunch();

        var data = RunLoadingScene();

        Assert.True(Loader!.CharacterProfileTableCreated);
        Assert.True(Loader!.CheerleaderProfileTableExists);
        Assert.Equal(CharacterIds, Ids(data.PlayerSelectedData));
        Assert.Equal((long)CharacterIds.Length, Count("CharacterProfile"));
        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(30L, Scalar("SELECT totalPoints FROM AllTimeStats"));
        Assert.Equal((long)CheerleaderIds.Length, Count("CheerleaderProfile"));
    }

    [Fact]
    public void The_holder_gives_up_waiting_ten_seconds_after_it_started_whatever_it_holds()
    {
        // The holder stands alone, without a loader to fill it, so only the passing of time can
        // make it ready.
        var holder = new SceneObject("loaded_data").AddComponent<LoadedData>();
        // The steps of 9.9 and 0.2 seconds bracket the limit: still waiting at 9.9, finished at
        // 10.1.
        Sim.StepSeconds(9.9f);
        Assert.False(holder.DataLoaded);
        Sim.StepSeconds(0.2f);
        Assert.True(holder.DataLoaded);
        // DataLoaded therefore does not promise any lists; code that reads them after the time-out
        // has to cope with null.
        Assert.Null(holder.PlayerSelectedData);
        Assert.True(Logged("gave up waiting after 10 s"));
    }

    [Fact]
    public void Without_a_start_scene_the_loader_says_so_once_and_stays()
    {
        Scenes.Unregister(LoadManager.StartSceneName);
        try
        {
            RunLoadingScene();
            // Ten more frames give the loader the chance to repeat its message, and the count of 1
            // shows that it does not.
            Sim.Step(10);
            Assert.Equal(LoadManager.SceneName, Scenes.ActiveName);
            Assert.Equal(1, LogLines.Count(l => l.Contains("there is no start scene 'level_00_start'", StringComparison.Ordinal)));
        }
        finally
        {
            Content.StartScreen.Register();
        }
    }

    [Fact]
    public void A_ready_loader_opens_the_start_scene()
    {
        Scenes.Register(LoadManager.StartSceneName, () => new SceneObject("start_manager"));
        try
        {
            RunLoadingScene();
            Sim.Step(2);
            Assert.Equal(LoadManager.StartSceneName, Scenes.ActiveName);
            Assert.NotNull(LoadedData.instance);     // kept across the change
            Assert.NotNull(DBHelper.instance);
            Assert.NotNull(PlayerData.instance);
        }
        finally
        {
            Content.StartScreen.Register(); // the game's own start screen again
        }
    }

    /// <summary>
    /// The second content begins like SQLite's 16-byte header text but ends after 13 bytes, so a
    /// check of the opening letters alone would not be enough.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "not a database", "this file is the player's own notes, not a database"u8.ToArray() },
        { "truncated header", "SQLite format"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_is_no_database_is_kept_untouched_and_the_game_starts_with_its_default_lists(string why, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);

        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => LoadedData.instance is { DataLoaded: true }, 30), why); // well before the time-out
        var data = LoadedData.instance!;
        Assert.Equal(CharacterIds, Ids(data.PlayerSelectedData));
        Assert.NotNull(data.ModeSelectedData);

        var connector = DBConnector.instance!;
        Assert.True(connector.DatabaseBroken && connector.DatabaseUnavailable && !connector.DatabaseCreated);
        Assert.True(Logged("cannot be used"));
        // Games, totals and users are saved by separate calls, so each is tried. The steps that
        // follow give deferred work time to run before the bytes are compared.
        connector.savePlayerGameStats(Score(1, points: 10));
        connector.savePlayerAllTimeStats(new GameStats { TotalPoints = 10 });
        DBHelper.instance!.InsertUserNow(new UserModel { UserName = "amy", Password = "p" });
        Sim.Step(5);

        Assert.Equal(content, File.ReadAllBytes(DbPath));
        // SQLite keeps its rollback journal beside the file under this suffix; finding one would
        // mean that a write had been started.
        Assert.False(File.Exists(DbPath + "-journal"));
    }

    [Fact]
    public void A_database_with_a_damaged_structure_is_kept_as_it_is_and_nothing_is_written_to_it()
    {
        RunLoadingScene();
        // 400 names of 200 characters make about 80,000 bytes, so the range overwritten below lies
        // well inside the file.
        for (int i = 0; i < 400; i++) DBHelper.instance!.InsertGameScore(Score(1, points: i, user: new string('x', 200)));
        Relaunch();
        var bytes = File.ReadAllBytes(DbPath);
        // Bytes 12288 to 20479 are replaced. The header at the start stays whole, so the file
        // still looks like a database and the damage only shows when its structure is examined.
        for (int i = 4096 * 3; i < 4096 * 5; i++) bytes[i] = 0x5A; // two pages of table data overwritten
        File.WriteAllBytes(DbPath, bytes);

        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => LoadedData.instance is { DataLoaded: true }, 30));
        Assert.True(DBConnector.instance!.DatabaseBroken);
        Assert.Empty(DBHelper.instance!.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, false, false, false, false, 0));
        DBConnector.instance.savePlayerGameStats(Score(1, points: 10));
        Sim.Step(3);

        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        Assert.True(Logged("its structure is damaged"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_reported_and_the_game_starts_all_the_same()
    {
        Directory.CreateDirectory(DbPath);
        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => LoadedData.instance is { DataLoaded: true }, 30));
        Assert.True(DBConnector.instance!.DatabaseUnavailable);
        // The folder has to survive: the game must not remove it to make room for its own file.
        Assert.True(Directory.Exists(DbPath));
        Assert.True(Logged("it is a folder"));
    }
}
