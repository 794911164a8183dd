/*
 * Builds the `levels check` command, whose action hands the file names and output writer to Check,
 * which prints what LevelChecker finds in each file, then a closing line, and returns the exit
 * code.
 */
using System.CommandLine;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Game.Content.Levels;

namespace Gravelmoor.Desktop.Cli;

/// <summary>`gravelmoor levels check FILE...`: the checker the game loads levels with, for designers and build scripts.</summary>
internal static class LevelsCommand
{
    public static Command Create()
    {
        // OneOrMore makes a call without any file a parse error, so it never reaches Check as a
        // clean result.
        var files = new Argument<string[]>("FILE")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "Level files or level lists (a list is checked with every level it names).",
        };
        var check = new Command("check", "Check level files and level lists against levels.schema.json, level-list.schema.json and the rules of play; print each problem as file:line:column: path: problem.")
        {
            files,
        };
        check.SetAction(result => Check(result.GetValue(files) ?? [], result.InvocationConfiguration.Output));
        return new Command("levels", "Tools for level designers.") { check };
    }

    /// <summary>Exit 0 when every file is fine, 2 when any has a problem.</summary>
    public static int Check(IReadOnlyList<string> files, TextWriter output)
    {
        // Counted over all files: a broken one does not stop the loop, so a single run lists
        // everything.
        int problems = 0;
        foreach (string file in files)
        {
            foreach (LevelProblem problem in LevelChecker.Check(file))
            {
                output.WriteLine(problem);
                problems++;
            }
        }

        // Three problems in two files print "3 problems found."; the file count appears only when
        // there are none.
        output.WriteLine(problems == 0
            ? $"{files.Count} file{(files.Count == 1 ? string.Empty : "s")} checked: no problem."
            : $"{problems} problem{(problems == 1 ? string.Empty : "s")} found.");
        return problems == 0 ? ExitCodes.Ok : ExitCodes.BrokenLevels;
    }
}
