/*
 * Loads the rifle assets of content/ and checks the statistics of each upgrade level: which layers
 * the level's projectile may trigger on, that its hit effects exist, and that a level is no weaker
 * than the one before. Levels are zero-based indexes passed to GetCurrentWeaponStats and bounded
 * by UpgradeLevelCount. The last test builds a config in code instead, to see how an empty
 * statistics list is reported.
 */
using Combat;
using Engine;
using Engine.Data;

namespace Game.Tests.Combat;

/// <summary>The weapons and projectiles of content/ hit the side they are meant for.</summary>
[Collection(SharedGameState.Name)]
public sealed class WeaponContentTests : GameTest
{
    [Theory]
    [InlineData("weapons/soldier-rifle", "soldierRifle", 3, "Enemy", "Player")]
    [InlineData("weapons/enemy-rifle", "enemyRifle", 1, "Player", "Enemy")]
    public void Rifles_fire_at_the_other_side_with_a_projectile_on_every_level(string asset, string id, int levels, string foe, string friend)
    {
        var weapon = Assets.Load<Weapon>(asset);

        // The exact count keeps the loop below honest: a level added to the asset fails here
        // instead of going unchecked.
        Assert.Equal((id, levels), (weapon.data.weaponID, weapon.data.UpgradeLevelCount));
        for (var level = 0; level < levels; level++)
        {
            var bullet = Assert.IsType<Projectile>(weapon.data.GetCurrentWeaponStats(level).bulletPrefab);
            Assert.True(bullet.whoCanTrigger.Contains(LayerNames.NameToLayer(foe)), $"{asset} level {level} hits {foe}");
            Assert.False(bullet.whoCanTrigger.Contains(LayerNames.NameToLayer(friend)), $"{asset} level {level} spares {friend}");
            Assert.NotNull(bullet.GetHitFx(LayerNames.NameToLayer(foe)));
            Assert.NotNull(bullet.GetHitFx(LayerNames.NameToLayer("Ground")));
        }
    }

    [Fact]
    public void The_rifles_upgrades_never_make_it_weaker()
    {
        var data = Assets.Load<Weapon>("weapons/soldier-rifle").data;

        for (var level = 1; level < data.UpgradeLevelCount; level++)
        {
            var before = data.GetCurrentWeaponStats(level - 1);
            var now = data.GetCurrentWeaponStats(level);
            // Equal values pass, so an upgrade may improve just one of the three. The delay is
            // compared the other way round because a shorter one means faster fire.
            Assert.True(now.damage >= before.damage && now.shootDelay <= before.shootDelay && now.bulletAmount >= before.bulletAmount, $"level {level}");
        }
    }

    [Fact]
    public void A_weapon_without_statistics_is_refused_with_its_name()
    {
        var empty = new WeaponConfig("brokenGun", []);

        var error = Assert.Throws<InvalidOperationException>(() => empty.GetCurrentWeaponStats(0));

        Assert.Contains("brokenGun", error.Message, StringComparison.Ordinal);
    }
}
