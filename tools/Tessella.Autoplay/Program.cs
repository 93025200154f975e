/*
 * Plays automated matches on each chosen scene under each chosen policy until the scene's share of
 * drops is used up, printing a row per scene and a total per policy. Options are parsed first,
 * then every run works in one temporary folder that is removed at the end. The exit code is 0
 * after a full run or --help, 1 when a rule is broken and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using Tessella.Game.Autoplay;

var scenes = Autoplayer.MatchScenes();
var policies = new[] { Policy.Random, Policy.Greedy };
var drops = 100_000L;
var seed = 1;
var fastForward = true;
var reload = false;
var actions = Actions.None;
for (var i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop's own i++ then steps past it: with "--drops 500" at
    // index 0, i becomes 1 and the next option is read at 2. When no value follows, i has not
    // moved and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--scene":
            var s = Next();
            scenes = s == "all" ? scenes : s.Split(',').Select(int.Parse).ToArray();
            break;
        case "--policy":
            var p = Next();
            policies = p == "both" ? policies : [Enum.Parse<Policy>(p, ignoreCase: true)];
            break;
        case "--drops":
            drops = long.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--actions":
            actions = Actions.All;
            break;
        case "--step-frames":
            fastForward = false;
            break;
        case "--reload":
            reload = true;
            break;
        case "--help":
            Console.WriteLine("""
                Plays matches headless and checks the rules after every drop.
                  --scene N[,N…]|all   the scenes to play (default all boards and board minigames)
                  --policy random|greedy|both   (default both)
                  --drops N            drops per policy, shared out over the scenes (default 100000)
                  --seed N             seed of each scene's run of matches (default 1)
                  --actions            turn and change a piece and fire the bomb now and then, as the minigames offer
                  --step-frames        run every frame of 1/60 s instead of only those in which a timer falls
                  --reload             load each match's scene anew instead of starting the next match on it
                """);
            return 0;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} (try --help)");
            return 2;
    }
}

var folder = Path.Combine(Path.GetTempPath(), "tessella-autoplay-" + Guid.NewGuid().ToString("N"));
try
{
    // Whole division drops the remainder: 100000 over 7 scenes gives 14285 each. The minimum of 1
    // makes every scene play at least one match, so the matches count divided by below is not
    // zero.
    var perScene = Math.Max(1, drops / scenes.Length);
    Console.WriteLine($"{"scene",6} {"policy",-7} {"drops",9} {"drops/s",9} {"frames/drop",11} {"matches",7} {"mean",8} {"best",6}");
    foreach (var policy in policies)
    {
        long total = 0, matchesTotal = 0, scoreSum = 0, best = 0;
        var clock = Stopwatch.StartNew();
        foreach (var scene in scenes)
        {
            long played = 0, matches = 0, sum = 0, top = 0;
            // A new player with the same seed for each scene and policy, so a scene's seed does
            // not depend on which scenes ran before it.
            var player = new Autoplayer(folder, seed, reload);
            var sceneClock = Stopwatch.StartNew();
            while (played < perScene)
            {
                // Passes on what is left of the share, 285 after 14000 of 14285. The clamp comes
                // before the cast because a larger long would wrap.
                var result = player.PlayMatch(scene, policy, actions, fastForward, (int)Math.Min(int.MaxValue, perScene - played));
                played += result.Drops;
                matches++;
                sum += result.Score;
                top = Math.Max(top, result.Score);
            }
            var seconds = sceneClock.Elapsed.TotalSeconds;
            Console.WriteLine($"{scene,6} {policy,-7} {played,9} {played / seconds,9:F0} {player.Frames / (double)played,11:F2} {matches,7} {sum / (double)matches,8:F1} {top,6}");
            total += played;
            matchesTotal += matches;
            scoreSum += sum;
            best = Math.Max(best, top);
        }
        // The mean is weighted by matches, since it divides the summed scores by all matches
        // rather than averaging the rows.
        Console.WriteLine($"{"all",6} {policy,-7} {total,9} {total / clock.Elapsed.TotalSeconds,9:F0} {"",11} {matchesTotal,7} {scoreSum / (double)matchesTotal,8:F1} {best,6}");
    }
    return 0;
}
catch (BrokenInvariant e)
{
    // The first broken rule ends the whole run, leaving later scenes and policies unplayed; the
    // finally block still clears the folder.
    Console.Error.WriteLine("broken rule: " + e.Message);
    return 1;
}
finally
{
    if (Directory.Exists(folder))
        Directory.Delete(folder, recursive: true);
}
