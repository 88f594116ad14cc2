/*
 * Checks how trouble with the saved preferences reaches the player: a store reports what happened,
 * StoreNotice turns it into one line, and the menu shows that line once. The first tests open real
 * SQLite files in a temporary folder and damage, share or unlock them to cause each kind of
 * trouble. The later ones put a ready-made notice into a fixture's world before the game is
 * configured and look at the menu. A notice is used up by Take, so the order of IsPending and Take
 * matters throughout.
 */
using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

[Collection(GameStaticsCollection.Name)]
public sealed class StoreNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case, so each gets its own folder and the same file
    /// name can be used without one test meeting another's lock.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zereh-notice-" + Guid.NewGuid().ToString("N")[..10]);

    public StoreNoticeTests()
    {
        Directory.CreateDirectory(_folder);
        Zereh.Engine.Diagnostics.Log.ToConsole = false;
    }

    [Fact]
    public void A_damaged_store_is_told_once_and_a_healthy_one_not_at_all()
    {
        var path = Path.Combine(_folder, "prefs.db");
        // A page of zeros lacks the header a SQLite file starts with, so opening it goes down the
        // path for a damaged store.
        File.WriteAllBytes(path, new byte[4096]);
        using (var damaged = SqlitePreferencesStore.Open(path))
        {
            var notice = StoreNotice.From(damaged);
            Assert.True(notice.IsPending);
            Assert.Equal(StoreNotice.TextFor(StoreRecoveryKind.MovedAsideCorrupt), notice.Take());
            Assert.Null(notice.Take());

            // The store's own notice was taken: a second look finds nothing new.
            Assert.False(StoreNotice.From(damaged).IsPending);
        }

        // The first store is disposed before this one opens. If it were still open, this one would
        // be read-only and would have a notice of its own.
        using (var reopened = SqlitePreferencesStore.Open(path))
        {
            Assert.False(StoreNotice.From(reopened).IsPending);
        }

        Assert.False(StoreNotice.From(new MemoryPreferencesStore()).IsPending);
        Assert.False(StoreNotice.From(null).IsPending);
    }

    [Fact]
    public void A_second_running_copy_is_told_that_it_saves_nothing()
    {
        var path = Path.Combine(_folder, "prefs.db");
        using var first = SqlitePreferencesStore.Open(path);
        // The first store still holds the file, so the second opens read-only. The first one must
        // stay without a notice.
        using var second = SqlitePreferencesStore.Open(path);
        Assert.True(second.IsReadOnly);

        var text = StoreNotice.From(second).Take();

        Assert.Equal(StoreNotice.TextFor(StoreRecoveryKind.ReadOnlyOtherInstance), text);
        Assert.False(StoreNotice.From(first).IsPending);
    }

    [Fact]
    public void Saving_that_stops_during_the_run_is_told_once()
    {
        var path = Path.Combine(_folder, "prefs.db");
        using var store = SqlitePreferencesStore.Open(path);
        // Made while the store is healthy and kept through the test: IsPending turns true later,
        // so the notice follows the store and is not a snapshot.
        var notice = StoreNotice.From(store);
        store.SetInt("Coin", 1);
        Assert.False(notice.IsPending);

        // The lock file is removed and another copy takes the store: this copy stops saving.
        File.Delete(path + ".lock");
        using var other = SqlitePreferencesStore.Open(path);
        // This write is where the store meets the loss of its lock and turns read-only. The write
        // of 3 further down must not raise the notice again.
        store.SetInt("Coin", 2);
        Assert.True(store.IsReadOnly);

        Assert.True(notice.IsPending);
        Assert.Equal(StoreNotice.TextFor(StoreRecoveryKind.MemoryOnly), notice.Take());
        store.SetInt("Coin", 3);
        Assert.Null(notice.Take());
    }

    [Theory]
    [InlineData(StoreRecoveryKind.MovedAsideCorrupt)]
    [InlineData(StoreRecoveryKind.ReadOnlyOtherInstance)]
    [InlineData(StoreRecoveryKind.ReadOnlyNewerVersion)]
    [InlineData(StoreRecoveryKind.MemoryOnly)]
    [InlineData(StoreRecoveryKind.ReadOnlyCannotWrite)]
    public void Every_kind_of_trouble_has_its_own_Persian_line_in_display_form(StoreRecoveryKind kind)
    {
        // A folder that cannot be written and one that cannot be made are the same news to the player.
        var text = StoreNotice.TextFor(kind);
        var sharing = kind is StoreRecoveryKind.MemoryOnly or StoreRecoveryKind.ReadOnlyCannotWrite ? 2 : 1;
        // Counts over all kinds in the enum, including any not listed as a case, so a kind that
        // borrowed another's line would raise the count.
        Assert.Equal(sharing, Enum.GetValues<StoreRecoveryKind>().Count(k => StoreNotice.TextFor(k) == text));

        // Shaped presentation forms only, and the sentence's full stop at the visual left.
        Assert.DoesNotContain(text, c => c is >= '\u0621' and <= '\u064A');
        Assert.Contains(text, c => c is >= '\uFB50' and <= '\uFEFF');
        Assert.Equal('.', text[0]);
    }

    [Fact]
    public void The_menu_shows_the_notice_on_its_first_visit_only()
    {
        using var f = new FlowFixture();
        // Placed before Configure, because the menu looks for the notice when it loads.
        f.World.SetService(new StoreNotice(StoreNotice.TextFor(StoreRecoveryKind.ReadOnlyOtherInstance)));
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var menu = f.World.FindObjectOfType<MenuRoot>()!;
        Assert.True(menu.StoreNoticeShown);
        Assert.Equal(StoreNotice.TextFor(StoreRecoveryKind.ReadOnlyOtherInstance), menu.StoreNoticeText!.Content);

        // Leaving for a battle and coming back loads the menu again. The notice was taken on the
        // first visit, so nothing is left to show.
        Scenes.Load(SceneEnum.GamePlay, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Scenes.Load(SceneEnum.Menu, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        Assert.False(f.World.FindObjectOfType<MenuRoot>()!.StoreNoticeShown);
    }

    [Fact]
    public void The_notice_is_a_plain_strip_not_a_button_and_goes_by_itself_after_a_few_seconds()
    {
        using var f = new FlowFixture();
        f.World.SetService(new StoreNotice(StoreNotice.TextFor(StoreRecoveryKind.MovedAsideCorrupt)));
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var menu = f.World.FindObjectOfType<MenuRoot>()!;
        Assert.True(menu.StoreNoticeShown);
        var plate = menu.StoreNoticePanel!.GetComponent<Zereh.Engine.UI.Image>()!;
        Assert.Equal(Zereh.Engine.UI.ImageShape.Rectangle, plate.Shape);
        // Inactive children are searched too, so not even a hidden control can draw focus to the
        // strip.
        Assert.Null(menu.StoreNoticePanel.GetComponentInChildren<Zereh.Engine.UI.Selectable>(includeInactive: true));

        f.Host.StepSeconds(MenuRoot.NoticeSeconds);

        Assert.False(menu.StoreNoticeShown);
    }

    [Fact]
    public void Without_a_notice_the_menu_shows_none()
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        Assert.False(f.World.FindObjectOfType<MenuRoot>()!.StoreNoticeShown);
    }

    /// <summary>
    /// Runs after the test's own using blocks have closed their stores. A folder that still cannot
    /// be deleted is left behind, so that cleaning up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
