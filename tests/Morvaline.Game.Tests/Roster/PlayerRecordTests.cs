/*
 * Pins down the player records behind the roster: stats, upgrade timers, look-ups, ownership,
 * names and colours, and also the team name. Records keep their lasting state in Prefs, so
 * building a second roster shows whether a change reached the store. Upgrade timing is driven by
 * setting the host's clock, and a finished timer is booked by the read that follows it, so the
 * order of reads matters. Colour checks pass in palettes whose entries carry their own table
 * number and index.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests.Roster;

public class PlayerRecordTests
{
    /// <summary>
    /// Builds a new set of records. Call it once the host exists, and again after a change to see
    /// what a new roster reads back.
    /// </summary>
    static Players Roster()
    {
        var p = new Players();
        p.InstantiatePlayers();
        return p;
    }

    /// <summary>
    /// The bonus is looked up by level, not added per step: 0, 2, 3, 5, 7, 10 and 11 for levels 0
    /// to 6, on a base of 20. Level -1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 22)]
    [InlineData(2, 23)]
    [InlineData(3, 25)]
    [InlineData(4, 27)]
    [InlineData(5, 30)]
    [InlineData(6, 31)]
    [InlineData(-1, 20)]
    public void Upgrade_levels_add_their_bonus_to_every_upgradable_stat(int level, int expected)
    {
        using var host = new ModelTestHost();
        // The fractions show that stats are cut to whole numbers, not rounded: at level 0 a speed
        // of 20.7 reads as 20, and a size of 6.9 as 6.
        var p = new PlayerMorv { playerPrefNum = 7, size = 6.9f, speed = 20.7f, jump = 20, shooting = 20, defense = 20 };
        foreach (var key in new[] { "PLAYER_SPEED_7", "PLAYER_JUMP_7", "PLAYER_SHOOTING_7", "PLAYER_DEFENSE_7" })
            Prefs.SetInt(key, level);

        for (int stat = Players.SPEED; stat <= Players.DEFENSE; stat++) Assert.Equal(expected, p.GetStatByNum(stat));
        // Size takes no upgrade and stays at 6 whatever the level. Numbers on either side of the
        // five stats read as 0.
        Assert.Equal(6, p.GetStatByNum(Players.SIZE));
        Assert.Equal(0, p.GetStatByNum(5));
        Assert.Equal(0, p.GetStatByNum(-1));
        // The total adds the whole-number stats, for instance 6 + 4 x 30 = 126 at level 5.
        Assert.Equal(6 + 4 * expected, p.GetStatTotal());
        // The maximum keeps the fraction and adds level 5's bonus of 10 whatever level is stored,
        // so 20.7 gives 30.7. Size has no bonus to add.
        Assert.Equal(30.7f, p.GetMaxStatByNum(Players.SPEED), 3);
        Assert.Equal(6.9f, p.GetMaxStatByNum(Players.SIZE), 3);
    }

    /// <summary>
    /// These rows fit total / 20, rounded up to a whole number and then halved: 67 / 20 = 3.35 goes
    /// up to 4 and gives 2 stars, while 180 / 20 is exactly 9 and gives 4.5.
    /// </summary>
    [Theory]
    [InlineData(54, 1.5f)]
    [InlineData(67, 2f)]
    [InlineData(125, 3.5f)]
    [InlineData(174, 4.5f)]
    [InlineData(180, 4.5f)] // an exact half is a half star, so stars never fall as stats rise
    [InlineData(220, 5.5f)]
    [InlineData(100, 2.5f)]
    [InlineData(215, 5.5f)]
    [InlineData(225, 6f)]
    public void Stars_come_from_base_stats_in_half_steps(int total, float stars)
    {
        using var host = new ModelTestHost();
        // The four tens leave size to carry the rest, so that the five stats add up to the total.
        var p = new PlayerMorv { size = total - 40, speed = 10, jump = 10, shooting = 10, defense = 10 };
        // A stored level 5 must not move the stars. If its bonus of 10 counted, a total of 54
        // would become 64 and show 2 stars, not 1.5.
        Prefs.SetInt(p.GetUpgradeKey(0), 5);
        Assert.Equal(stars, p.GetStarValue());
    }

    [Fact]
    public void A_timed_upgrade_completes_on_the_first_read_after_its_length_and_not_a_second_before()
    {
        using var host = new ModelTestHost();
        var p = Roster().GetStarter(false, 3);
        const long start = 1_700_000_000;
        host.SetUnix(start);
        // Upgrade number 2 is shooting, kept under PLAYER_SHOOTING_3 for this player. The purchase
        // starts the clock and leaves the level at 0.
        p.BuyStatUpgradeByNum(2, instant: false, instantComplete: false);
        Assert.True(p.IsStatBeingUpgraded(2));
        // The start time is held as an int; 1,700,000,000 still fits under the limit of
        // 2,147,483,647.
        Assert.Equal((int)start, p.GetStatUpgradeTimeStampByNum(2));

        // The first level takes 3004 seconds here, so this is the last second at which shooting
        // still reads its base of 30.
        host.SetUnix(start + 3003);
        Assert.Equal(0, p.GetUpgradeLevelByNum(2));
        Assert.Equal(30, p.GetStatByNum(Players.SHOOTING));
        Assert.True(p.IsStatBeingUpgraded(2));

        host.SetUnix(start + 3004);
        // This read does the work: it raises the level to 1, ends the timer and writes the store,
        // which is why it comes before the two checks below.
        Assert.Equal(1, p.GetUpgradeLevelByNum(2));
        Assert.False(p.IsStatBeingUpgraded(2));
        Assert.Equal(1, Prefs.GetInt("PLAYER_SHOOTING_3"));

        // another roster of the same player sees the completed level from the store
        Assert.Equal(32, Roster().GetStarter(false, 3).GetStatByNum(Players.SHOOTING));

        // the next level's timer is longer
        p.BuyStatUpgradeByNum(2, false, false);
        // The second timer counts from its own purchase, at start + 3004, and runs for 3059
        // seconds.
        host.SetUnix(start + 3004 + 3058);
        Assert.Equal(1, p.GetUpgradeLevelByNum(2));
        host.SetUnix(start + 3004 + 3059);
        Assert.Equal(2, p.GetUpgradeLevelByNum(2));
    }

    [Fact]
    public void No_start_time_never_completes_and_instant_purchases_skip_the_timer()
    {
        using var host = new ModelTestHost();
        var p = Roster().GetBackup(true, 2);
        // At so late a date, a missing start time taken as a real time of 0 would finish at once;
        // the level has to stay 0.
        host.SetUnix(200_000_000_000); // far future
        Assert.Equal(0, p.GetUpgradeLevelByNum(0));

        p.BuyStatUpgradeByNum(0, instant: true, instantComplete: false);
        Assert.Equal(1, p.GetUpgradeLevelByNum(0));
        Assert.Equal(0, p.GetStatUpgradeTimeStampByNum(0));
        var bought = host.Last("buy_upgrade");
        // The event carries the preference number, so female backup 2 is reported as 3002. No
        // currency was passed in, which reads as unknown.
        Assert.Equal(["playernum:3002", "statnum:0", "sessions:0", "wins:0", "losses:0", "currentTournament:0", "currency:unknown"], bought.Fields);

        // A timed purchase comes first so that the next call has a running timer to finish. The
        // pair together raises the level by one, from 1 to 2, and clears the timer.
        p.BuyStatUpgradeByNum(0, instant: false, instantComplete: false);
        p.BuyStatUpgradeByNum(0, instant: false, instantComplete: true);
        Assert.Equal(2, p.GetUpgradeLevelByNum(0));
        Assert.False(p.IsStatBeingUpgraded(0));
        Assert.Equal(6, host.Last("buy_upgrade_instant_complete").Fields.Count);

        // The sink has to be in place before the call with number 4, because the refusal shows in
        // the log and not as an exception.
        using var log = MemoryLogSink.Capture();
        p.BuyStatUpgradeByNum(4, true, false);
        Assert.Equal("", p.GetUpgradeKey(4));
        Assert.Equal(0, p.GetUpgradeLevelByNum(4));
        Assert.True(log.Contains("no upgrade number 4"));
    }

    /// <summary>
    /// Numbers 0 to 11 are valid. One outside them drops the gender too: (true, 12) gives male
    /// starter 1, not 2001.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 5, 2005)]
    [InlineData(true, 11, 2011)]
    [InlineData(true, 12, 1)]
    [InlineData(true, -1, 1)]
    [InlineData(false, 99, 1)]
    public void Starter_look_ups_fall_back_to_male_starter_1(bool female, int num, int prefNum)
    {
        using var host = new ModelTestHost();
        var roster = Roster();
        Assert.Equal(prefNum, roster.GetStarter(female, num).playerPrefNum);
        // Backups sit 1000 above the starters, so 2005 pairs with 3005, and a failed look-up lands
        // on male backup 1001.
        Assert.Equal(prefNum == 1 ? 1001 : prefNum + 1000, roster.GetBackup(female, num).playerPrefNum);
    }

    /// <summary>
    /// The thousands give the kind: 0 for male starters, 1000 for male backups, 2000 for female
    /// starters and 3000 for female backups; the rest is num. Of the bad numbers, 1012 and 3012
    /// fall to male backup 1, while 12 and -5 fall to male starter 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 11)]
    [InlineData(1000, 1000)]
    [InlineData(1012, 1001)]
    [InlineData(2005, 2005)]
    [InlineData(3011, 3011)]
    [InlineData(3012, 1001)]
    [InlineData(-5, 1)]
    [InlineData(12, 1)]
    public void Preference_numbers_find_their_player(int prefNum, int found)
    {
        using var host = new ModelTestHost();
        var p = Roster().GetPlayerByPlayerPrefNum(prefNum);
        Assert.Equal(found, p.playerPrefNum);
        Assert.Equal(found % 1000, p.num);
    }

    [Fact]
    public void Ownership_sale_and_active_players_follow_the_store()
    {
        using var host = new ModelTestHost();
        var roster = Roster();
        // Backup 0 of either gender is owned with nothing stored, while starter 0 has to be
        // bought.
        Assert.True(roster.GetBackup(false, 0).IsOwned());
        Assert.True(roster.GetBackup(true, 0).IsOwned());
        Assert.False(roster.GetStarter(false, 0).IsOwned());

        Players.SetActiveStarterNum(false, -1);
        Assert.Equal(-1, Players.GetActiveStarterNum(false));
        Assert.Equal(0, Players.GetActiveStarterNum(true)); // never stored
        // Owning starter 0 is enough for the stored -1 to read as 0; no active number is written
        // here.
        Prefs.SetInt("PLAYER_OWNED_0", 1);
        Assert.Equal(0, Players.GetActiveStarterNum(false));

        var star = roster.GetStarter(true, 4);
        star.Buy();
        Assert.True(star.IsOwned());
        Assert.Equal(4, Players.GetActiveStarterNum(true));
        Assert.Equal("playernum:2004", host.Last("buy_player").Fields[0]);
        // A sale ends ownership but leaves the active number at 4, so code that reads the active
        // number can meet a sold player. Buying again has to undo the sale.
        star.Sell();
        Assert.False(star.IsOwned());
        Assert.Equal(4, Players.GetActiveStarterNum(true));
        Assert.True(Players.IsStarterPurchased(true, 4)); // the sold flag is not consulted there
        star.Buy();
        Assert.True(star.IsOwned());

        // Buying a male backup moves the active number of that kind alone; the female backups
        // still read 0.
        roster.GetBackup(false, 6).Buy();
        Assert.Equal(6, Players.GetActiveBackupNum(false));
        Assert.Equal(0, Players.GetActiveBackupNum(true));

        Players.RecieveStarterFromDeal(false, 9);
        Assert.Equal(1, Prefs.GetInt("PLAYER_OWNED_9"));
        Assert.Equal(9, Players.GetActiveStarterNum(false));
    }

    [Fact]
    public void The_remote_xp_factor_rounds_halves_to_even()
    {
        using var host = new ModelTestHost();
        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("xp_req", "150");
        // The roster is built after the factor is set. 150 means one and a half times: 1875
        // becomes 2812.5 and goes down to the even 2812, while 4687.5 goes up to the even 4688.
        var roster = Roster();
        Assert.Equal(2812, roster.GetBackup(false, 1).reqXP);
        Assert.Equal(4688, roster.GetStarter(false, 1).reqXP);

        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("xp_req", "oops");
        // Text that is not a number leaves the requirement at its base of 1875.
        Assert.Equal(1875, Roster().GetBackup(false, 1).reqXP);
    }

    [Fact]
    public void A_custom_name_is_kept_under_the_default_name_and_empty_means_default()
    {
        using var host = new ModelTestHost();
        var p = Roster().GetStarter(false, 2);
        var defaultName = p.fullNameKey;
        // The new name is stored with the default name as its key, so the default is kept aside
        // above to reach that entry later.
        p.SetName("Big Dee");
        Assert.True(PlayerMorv.playerNamesMayHaveChanged);
        Assert.Equal("Big Dee", Roster().GetStarter(false, 2).fullName);
        Prefs.SetString(defaultName, "");
        Assert.Equal(defaultName, Roster().GetStarter(false, 2).fullName);
    }

    [Fact]
    public void Colours_come_from_the_kinds_default_or_the_stored_custom_entry()
    {
        using var host = new ModelTestHost();
        var looks = new FakePalettes();
        var roster = Roster();
        var femaleBackup = roster.GetBackup(true, 1);
        // With no custom entry, gender and kind choose the table and the player's number, here 1,
        // chooses the entry.
        Assert.Equal(FakePalettes.Tag(3, 1), femaleBackup.GetSkinToneColor(looks)); // p1BackupSkinTonesFemale[num]
        Assert.Equal(FakePalettes.Tag(16, 1), femaleBackup.GetHairColor(looks)); // p1BackupFemaleHairColors

        // After this the shared custom tables answer in place of the kind's own: 0 for skin and
        // head, 1 for brows and 2 for eyes.
        femaleBackup.SaveCustomColors(skin: 2, hair: 1, brows: 3, eyes: 1);
        Assert.Equal((2, 1, 3, 1), (femaleBackup.GetSkinToneColorNum(), femaleBackup.GetHairColorNum(), femaleBackup.GetBrowsColorNum(), femaleBackup.GetEyesColorNum()));
        Assert.Equal(FakePalettes.Tag(0, 2), femaleBackup.GetSkinToneColor(looks));
        Assert.Equal(FakePalettes.Tag(0, 2), femaleBackup.GetHeadColor(looks)); // the head follows the skin index
        Assert.Equal(FakePalettes.Tag(1, 3), femaleBackup.GetBrowsColor(looks)); // brows share the hair palette
        Assert.Equal(FakePalettes.Tag(2, 1), femaleBackup.GetEyesColor(looks));

        // Key number 3001 leads to the custom skin 2 saved above, and num is 2 as well, so the
        // table alone tells them apart: palette 0 would be the custom tone, palette 4 is the
        // opponent's default.
        var look = new PlayerMorv { isP2 = true, num = 2, playerPrefNum = 3001 }; // same keys, but opponents keep defaults
        Assert.Equal(FakePalettes.Tag(4, 2), look.GetSkinToneColor(looks)); // p2SkinTones (male)
        Assert.Equal(FakePalettes.Tag(6, 2), roster.GetStarter(false, 2).GetDefaultSkinToneColor(looks)); // p1SkinTones

        using var log = MemoryLogSink.Capture();
        Prefs.SetInt("PLAYER_COLOR_EYES_3001", 40);
        // An index past the end is drawn back to the last entry, 40 to 5, and logged instead of
        // throwing.
        Assert.Equal(FakePalettes.Tag(2, FakePalettes.Size - 1), femaleBackup.GetEyesColor(looks));
        Assert.True(log.Contains("PlayerMorv.cs->GetEyesColor() ERROR: colour 40 outside a palette"));
    }

    [Theory]
    [InlineData("Golden Hawks", "GOLDEN HAWKS")]
    [InlineData("", "")]
    public void The_team_name_reads_in_capitals(string stored, string shown)
    {
        using var host = new ModelTestHost();
        Prefs.SetString("TEAM_NAME", stored);
        // Capitals are made on reading; the second assert guards that the stored text keeps its
        // own case.
        Assert.Equal(shown, TeamDetails.GetTeamName());
        Assert.Equal(stored, Prefs.GetString("TEAM_NAME"));
    }

    /// <summary>Palette p, entry i has the colour (p, i, 0): easy to tell which table answered.</summary>
    sealed class FakePalettes : ICharacterPalettes
    {
        public const int Size = 6;
        /// <summary>
        /// Palette numbers and indices stay far below 256, so each fits a colour channel unchanged
        /// and different pairs give different colours.
        /// </summary>
        public static Color Tag(int palette, int index) => new(palette, index, 0, 255);
        static IReadOnlyList<Color> P(int palette) => Enumerable.Range(0, Size).Select(i => Tag(palette, i)).ToArray();

        /// <summary>
        /// The number passed to P is the table's identity, and the tests repeat it in Tag.
        /// Renumbering a table here means changing the expected tags too.
        /// </summary>
        public IReadOnlyList<Color> customSkinTones => P(0);
        public IReadOnlyList<Color> customHairColors => P(1);
        public IReadOnlyList<Color> customEyesColors => P(2);
        public IReadOnlyList<Color> p1BackupSkinTonesFemale => P(3);
        public IReadOnlyList<Color> p2SkinTones => P(4);
        public IReadOnlyList<Color> p2SkinTonesFemale => P(5);
        public IReadOnlyList<Color> p1SkinTones => P(6);
        public IReadOnlyList<Color> p1BackupSkinTones => P(7);
        public IReadOnlyList<Color> p1SkinTonesFemale => P(8);
        public IReadOnlyList<Color> p2FemaleHeadColors => P(9);
        public IReadOnlyList<Color> p2HeadColors => P(10);
        public IReadOnlyList<Color> p1BackupFemaleHeadColors => P(11);
        public IReadOnlyList<Color> p1BackupHeadColors => P(12);
        public IReadOnlyList<Color> p1FemaleHeadColors => P(13);
        public IReadOnlyList<Color> p1HeadColors => P(14);
        public IReadOnlyList<Color> p2FemaleHairColors => P(15);
        public IReadOnlyList<Color> p1BackupFemaleHairColors => P(16);
        public IReadOnlyList<Color> p2HairColors => P(17);
        public IReadOnlyList<Color> p1BackupHairColors => P(18);
        public IReadOnlyList<Color> p1FemaleHairColors => P(19);
        public IReadOnlyList<Color> p1HairColors => P(20);
        public IReadOnlyList<Color> p2FemaleBrowsColors => P(21);
        public IReadOnlyList<Color> p2BrowsColors => P(22);
        public IReadOnlyList<Color> p1BackupFemaleBrowsColors => P(23);
        public IReadOnlyList<Color> p1BackupBrowsColors => P(24);
        public IReadOnlyList<Color> p1FemaleBrowsColors => P(25);
        public IReadOnlyList<Color> p1BrowsColors => P(26);
        public IReadOnlyList<Color> p2FemaleEyesColors => P(27);
        public IReadOnlyList<Color> p2EyesColors => P(28);
        public IReadOnlyList<Color> p1BackupFemaleEyesColors => P(29);
        public IReadOnlyList<Color> p1BackupEyesColors => P(30);
        public IReadOnlyList<Color> p1FemaleEyesColors => P(31);
        public IReadOnlyList<Color> p1EyesColors => P(32);
    }
}
