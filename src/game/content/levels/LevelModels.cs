/*
 * Converts a bound level into the immutable definition that the game and the field checks use.
 * Required values are unwrapped without a test, so a model that skipped the schema check would
 * throw here.
 */
namespace Gravelmoor.Game.Content.Levels;

/// <summary>Level definitions from the parsed JSON, with the schema's defaults; only called on files that conform to it.</summary>
internal static class LevelModels
{
    public static LevelDefinition ToDefinition(string file, LevelModel model)
    {
        TuningModel tuning = model.Tuning!;
        FieldModel field = model.Field!;
        // Health falls back in two steps: with 3 on the field, a ring without its own gets 3 and a
        // ring that says 5 keeps 5; with neither, it is 1.
        int health = field.Health ?? 1;
        // These queries are lazy and run when the definition below spreads them into lists, in
        // file order, which keeps indexes in problem pointers right.
        var rings = (field.Rings ?? []).Select(r => new RingDefinition(
            r!.Radius!.Value, r.Count!.Value, r.StartAngle ?? 0f, r.Health ?? health, r.Arc ?? 360f, r.Height ?? 0f));
        var grids = (field.Grids ?? []).Select(g => new GridDefinition(
            g!.CenterX!.Value, g.CenterZ!.Value, g.Columns!.Value, g.Rows!.Value, g.Spacing!.Value, g.Health ?? health, g.Height ?? 0f));
        var wedges = (field.Wedges ?? []).Select(w => new WedgeDefinition(
            w!.Angle!.Value, w.Distance!.Value, w.Rows!.Value, w.Spacing!.Value, w.Health ?? health, w.Height ?? 0f));
        var columns = (field.Columns ?? []).Select(c => new ColumnDefinition(
            c!.Angle!.Value, c.Distance!.Value, c.Length!.Value, c.Files ?? 1, c.Spacing ?? 1f, c.Health ?? health, c.Height ?? 0f));
        return new LevelDefinition(
            file,
            model.Name!,
            model.DiscRadius!.Value,
            model.PlayerRotationSpeed!.Value,
            [.. model.AttackKinds!.Select(k => k!)],
            new TuningDefinition(tuning.EnemySpeed!.Value, tuning.EnemyStepForwardAmount!.Value, tuning.PlayerAnimationSpeed!.Value),
            new FieldDefinition([.. rings], [.. grids]) { Wedges = [.. wedges], Columns = [.. columns] });
    }
}
