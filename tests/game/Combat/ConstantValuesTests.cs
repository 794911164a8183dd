/*
 * Checks how three tuning numbers pass between a settings asset, the ConstantValues statics and a
 * ConstantValueChanger component. The statics read and write the values of the current world, so
 * the fixture makes its own world current before a test body runs and disposes it afterwards.
 * RestToDefaults copies an asset into the statics and ResetToDefaults copies it into the changer;
 * neither call does the other's work. ApplyEditedValues then carries the changer's fields over to
 * the statics.
 */
using ConfigurationAssets;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Statics;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class ConstantValuesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test starts with a world
    /// holding the default values. The tests that expect (0.001, 1, 1) without setting anything
    /// rely on this.
    /// </summary>
    private readonly World world = new World().MakeCurrent();

    public void Dispose() => world.Dispose();

    // The pace is class-wide for the game but kept by the world: another world, here a second test's, starts
    // from the defaults and never sees this one's values.
    [Fact]
    public void Each_world_has_its_own_pace_values_starting_from_the_defaults()
    {
        ConstantValues.EnemySpeed = 0.5f;
        using (new World().MakeCurrent())
        {
            Assert.Equal((0.001f, 1f, 1f), (ConstantValues.EnemySpeed, ConstantValues.EnemyStepForwardAmount, ConstantValues.PlayerAnimationSpeed));
            ConstantValues.PlayerAnimationSpeed = 3f;
        }

        // The outer world is made current again by hand before its values are read. Its speed must
        // still be 0.5, and the 3 written in the inner world must not show, so the third value
        // stays 1.
        world.MakeCurrent();
        Assert.Equal((0.5f, 1f, 1f), (ConstantValues.EnemySpeed, ConstantValues.EnemyStepForwardAmount, ConstantValues.PlayerAnimationSpeed));
    }

    [Fact]
    public void A_new_asset_and_a_new_changer_carry_the_starting_values()
    {
        var asset = new ConstantValuesSciptable();
        ConstantValueChanger changer = AddChanger();

        Assert.Equal((0.001f, 1f, 1f), (asset.enemySpeed, asset.enemyStepForwardAmount, asset.playerAnimationSpeed));
        Assert.Equal((0.001f, 1f, 1f), (changer.enemySpeed, changer.enemyStepForwardAmount, changer.playerAnimationSpeed));
    }

    [Fact]
    public void Level_start_sets_the_shared_values_and_the_changer_from_the_asset()
    {
        var asset = new ConstantValuesSciptable { enemySpeed = 0.01f, enemyStepForwardAmount = 1.5f, playerAnimationSpeed = 1.2f };
        ConstantValueChanger changer = AddChanger();

        ConstantValues.RestToDefaults(asset);
        changer.ResetToDefaults(asset);

        Assert.Equal((0.01f, 1.5f, 1.2f), Shared());
        Assert.Equal((0.01f, 1.5f, 1.2f), (changer.enemySpeed, changer.enemyStepForwardAmount, changer.playerAnimationSpeed));
    }

    [Fact]
    public void Resetting_the_changer_alone_leaves_the_shared_values()
    {
        ConstantValueChanger changer = AddChanger();

        changer.ResetToDefaults(new ConstantValuesSciptable { enemySpeed = 0.5f, enemyStepForwardAmount = 3f, playerAnimationSpeed = 2f });

        Assert.Equal((0.001f, 1f, 1f), Shared());
        Assert.Equal(0.5f, changer.enemySpeed);
    }

    [Fact]
    public void An_edit_writes_all_three_values_and_the_next_reset_takes_them_back()
    {
        var asset = new ConstantValuesSciptable { enemySpeed = 0.01f, enemyStepForwardAmount = 1.5f, playerAnimationSpeed = 1.2f };
        ConstantValueChanger changer = AddChanger();
        changer.ResetToDefaults(asset);
        // Written past the changer, which still holds 1.2. Applying must replace the 9 with 1.2,
        // which shows that untouched fields are written along with the edited one.
        ConstantValues.PlayerAnimationSpeed = 9f;

        changer.enemySpeed = 0.05f;
        changer.ApplyEditedValues();
        (float, float, float) edited = Shared();
        // The edited values are already held in a tuple, because this call overwrites the shared
        // ones.
        ConstantValues.RestToDefaults(asset);
        changer.ResetToDefaults(asset);

        Assert.Equal((0.05f, 1.5f, 1.2f), edited);
        Assert.Equal((0.01f, 1.5f, 1.2f), Shared());
        Assert.Equal(0.01f, changer.enemySpeed);
    }

    [Fact]
    public void A_missing_asset_is_refused_by_name()
    {
        ConstantValueChanger changer = AddChanger();

        // ParamName is compared as text, so renaming the parameter in either method breaks this
        // test.
        Assert.Equal("constantScriptables", Assert.Throws<ArgumentNullException>(() => ConstantValues.RestToDefaults(null!)).ParamName);
        Assert.Equal("constantScriptables", Assert.Throws<ArgumentNullException>(() => changer.ResetToDefaults(null!)).ParamName);
    }

    private static (float, float, float) Shared() =>
        (ConstantValues.EnemySpeed, ConstantValues.EnemyStepForwardAmount, ConstantValues.PlayerAnimationSpeed);

    private ConstantValueChanger AddChanger()
    {
        var obj = new SceneObject(world, "ConstantValueChanger");
        world.Scenes.Active.Add(obj);
        return obj.AddComponent<ConstantValueChanger>();
    }
}
