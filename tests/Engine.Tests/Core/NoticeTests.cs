/*
 * Checks that on-screen notices keep their first position when their text changes, and that the
 * version number moves only on real changes.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class NoticeTests
{
    [Fact]
    public void Notices_are_kept_by_key_in_the_order_first_shown_and_each_change_counts_once()
    {
        using var world = new World();
        var log = world.Log;
        var start = log.NoticeVersion;

        Assert.True(log.ShowNotice("save", "Progress can't be saved: a"));
        Assert.True(log.ShowNotice("audio", "No sound"));
        Assert.False(log.ShowNotice("save", "Progress can't be saved: a"));
        Assert.Equal("Progress can't be saved: a\nNo sound", log.NoticeText);

        Assert.True(log.ShowNotice("save", "Progress can't be saved: b"));
        Assert.Equal("Progress can't be saved: b\nNo sound", log.NoticeText);

        log.ClearNotice("save");
        log.ClearNotice("nothing");
        Assert.Equal("No sound", log.NoticeText);
        // Four changes count: two notices shown, one reworded, one cleared. The identical repeat
        // and the unknown key add nothing.
        Assert.Equal(start + 4, log.NoticeVersion);
        // Notices are for the screen; whoever shows one logs it.
        Assert.Empty(log.Entries);
    }
}
