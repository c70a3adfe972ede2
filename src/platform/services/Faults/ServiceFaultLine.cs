/*
 * Turns one line of text into a ServiceFault, or into a message saying what is wrong with it. The
 * words are read left to right through one cursor: the first picks a service, that service's
 * branch takes its own fault words and arguments, and a shared loop then reads the count, chance
 * and start time. A refused line returns false with the error set and leaves a placeholder in the
 * fault, so callers must test the result first. Numbers are parsed with the invariant culture, so
 * a line reads the same under every locale. Nothing is stored here; putting the fault into a scene
 * is the caller's step.
 */
using System.Collections.Immutable;
using System.Globalization;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Services.RemoteValues;
using VolleyRun.Platform.Services.StoreReview;

namespace VolleyRun.Platform.Services.Faults;

/// <summary>
/// Reads a fault as the script's <c>service</c> lines and the faults file write it:
/// <c>SERVICE [AD] FAULT [ARGUMENTS] [N | always] [chance P] [from T]</c>, for example
/// <c>ads interstitial load-failure 2</c>, <c>review request-error NetworkError chance 0.5</c>,
/// <c>remote set abguide cameraorj from 30</c>.
/// </summary>
public static class ServiceFaultLine
{
    /// <summary>The most times one fault may be counted: more is <c>always</c>.</summary>
    public const int MaxTimes = 1_000_000;
    /// <summary>The latest second a fault may start at or an answer be held back for: a little over a day.</summary>
    public const float MaxSeconds = 100_000f;

    /// <summary>
    /// Written by hand beside the switch in TryParse, so a fault word added or renamed there has to
    /// be changed here as well.
    /// </summary>
    public const string Usage =
        "ads init-failure | ads banner|interstitial|rewarded load-failure|no-fill|expire | ads interstitial|rewarded show-failure"
        + " | audio init-failure|no-fill | review request-error|launch-error [CODE] | app-events init-failure"
        + " | analytics fail | analytics late SECONDS | remote arrive SECONDS | remote lost | remote set KEY VALUE...,"
        + " then [N | always] [chance P] [from T]";

    /// <summary>The problem with the line, or null when it is a fault.</summary>
    public static string? Check(string text) => TryParse(text, out _, out var error) ? null : error;

    /// <summary>
    /// For "ads interstitial load-failure 2" the ads branch takes three words and sets
    /// InterstitialLoad, then the closing loop reads 2 as the count; chance stays 1 and the start
    /// stays 0.
    /// </summary>
    public static bool TryParse(string text, out ServiceFault fault, out string error)
    {
        fault = new ServiceFault(FaultPoint.AdsInit, "");
        error = "";
        // Runs before the split, which would otherwise swallow a line break as ordinary white
        // space. A tab passes because it only separates words.
        foreach (char ch in text)
            if (char.IsControl(ch) && ch != '\t') { error = "a control character in the fault"; return false; }
        // A null separator splits on any white space, and dropping empty entries means every word
        // has at least one character, which the words[at][0] test below relies on.
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int at = 0;
        // Past the end this gives an empty string instead of throwing, so a missing word ends in
        // the same error as a wrong one.
        string Next() => at < words.Length ? words[at++] : "";
        string service = Next();
        FaultPoint point;
        float seconds = 0f;
        var code = ReviewErrorCode.ServiceUnavailable;
        var values = ImmutableArray<KeyValuePair<string, string>>.Empty;
        switch (service)
        {
            case "ads":
                {
                    string first = Next();
                    // Decided before a second word is read: in "ads init-failure 2" the 2 must
                    // stay unread for the count.
                    if (first == "init-failure") { point = FaultPoint.AdsInit; break; }
                    string what = Next();
                    // load-failure and no-fill share a point, so they differ only in the fault's
                    // text. A pair without an arm, such as banner show-failure, gives null and is
                    // refused below.
                    FaultPoint? p = (first, what) switch
                    {
                        ("banner", "load-failure" or "no-fill") => FaultPoint.BannerLoad,
                        ("interstitial", "load-failure" or "no-fill") => FaultPoint.InterstitialLoad,
                        ("rewarded", "load-failure" or "no-fill") => FaultPoint.RewardedLoad,
                        ("interstitial", "show-failure") => FaultPoint.InterstitialShow,
                        ("rewarded", "show-failure") => FaultPoint.RewardedShow,
                        ("banner", "expire") => FaultPoint.BannerExpire,
                        ("interstitial", "expire") => FaultPoint.InterstitialExpire,
                        ("rewarded", "expire") => FaultPoint.RewardedExpire,
                        _ => null,
                    };
                    if (p == null)
                    {
                        error = "ads takes init-failure, or banner, interstitial or rewarded and load-failure, no-fill or expire (show-failure for interstitial and rewarded)";
                        return false;
                    }
                    point = p.Value;
                    break;
                }
            case "audio":
                switch (Next())
                {
                    case "init-failure": point = FaultPoint.AudioInit; break;
                    case "no-fill": point = FaultPoint.AudioNoFill; break;
                    default: error = "audio takes init-failure or no-fill"; return false;
                }
                break;
            case "review":
                {
                    string what = Next();
                    if (what is not ("request-error" or "launch-error")) { error = "review takes request-error or launch-error, then an error code"; return false; }
                    point = what == "request-error" ? FaultPoint.ReviewRequest : FaultPoint.ReviewLaunch;
                    // The code is optional. A word starting with a digit is left for the count, so
                    // "review request-error 3" keeps ServiceUnavailable and strikes three times.
                    // Any other word starting with a letter is taken as a code, so a misspelt
                    // "always" is reported as a bad error code.
                    if (at < words.Length && char.IsAsciiLetter(words[at][0]) && words[at] is not ("always" or "chance" or "from"))
                    {
                        if (!TryCode(words[at++], out code))
                        {
                            error = "review error codes are " + string.Join(", ", Enum.GetNames<ReviewErrorCode>().Where(n => n != nameof(ReviewErrorCode.NoError)));
                            return false;
                        }
                    }
                    break;
                }
            case "app-events":
                if (Next() != "init-failure") { error = "app-events takes init-failure"; return false; }
                point = FaultPoint.AppEventsInit;
                break;
            case "analytics":
                switch (Next())
                {
                    case "fail": point = FaultPoint.AnalyticsFail; break;
                    case "late":
                        point = FaultPoint.AnalyticsLate;
                        if (!TrySeconds(Next(), out seconds)) { error = $"analytics late takes the seconds the events come late, from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}"; return false; }
                        break;
                    default: error = "analytics takes fail, or late and seconds"; return false;
                }
                break;
            case "remote":
                switch (Next())
                {
                    case "arrive":
                        point = FaultPoint.RemoteArrive;
                        if (!TrySeconds(Next(), out seconds)) { error = $"remote arrive takes the seconds the values come after, from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}"; return false; }
                        break;
                    case "lost": point = FaultPoint.RemoteLost; break;
                    case "set":
                        {
                            point = FaultPoint.RemoteChange;
                            var pairs = ImmutableArray.CreateBuilder<KeyValuePair<string, string>>();
                            // The closing words end the list only where a key is due, so they can
                            // be values but not keys. A number does not end it: in "remote set k v
                            // 3" the 3 is read as a key and refused for having no value.
                            while (at < words.Length && words[at] is not ("from" or "chance" or "always"))
                            {
                                string key = words[at++];
                                if (at >= words.Length) { error = $"remote set: the key '{key}' has no value"; return false; }
                                string value = words[at++];
                                if (key.Length > RemoteConfigService.MaxKeyLength || value.Length > RemoteConfigService.MaxValueLength)
                                { error = $"remote set: keys are at most {RemoteConfigService.MaxKeyLength} characters, values {RemoteConfigService.MaxValueLength}"; return false; }
                                pairs.Add(new(key, value));
                            }
                            if (pairs.Count == 0) { error = "remote set takes one or more KEY VALUE pairs"; return false; }
                            values = pairs.ToImmutable();
                            break;
                        }
                    default: error = "remote takes arrive and seconds, lost, or set and KEY VALUE pairs"; return false;
                }
                break;
            default:
                error = service.Length == 0 ? "a fault needs a service: ads, audio, review, app-events, analytics or remote" : $"unknown service '{service}' (ads, audio, review, app-events, analytics or remote)";
                return false;
        }

        int times = 1;
        double chance = 1.0;
        float from = 0f;
        bool counted = false, chanced = false, timed = false;
        // The closing parts may come in any order. Each flag lets its part through once, so a
        // repeat such as "2 always" falls to the last branch and is refused.
        while (at < words.Length)
        {
            string w = words[at++];
            if (w == "always" && !counted) { times = ServiceFault.Always; counted = true; }
            else if (ScriptCommand.IsDigits(w) && !counted)
            {
                // Digits too large for an int fail the parse and get the same error. Zero is
                // refused because a fault with no strikes left is never armed, and no sign is
                // admitted, so Always comes only from the word.
                if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1 || times > MaxTimes)
                { error = $"a count is a whole number from 1 to {MaxTimes}, or always"; return false; }
                counted = true;
            }
            else if (w == "chance" && !chanced)
            {
                string c = Next();
                // Written as a negated range so that NaN, which fails every comparison, is refused
                // too.
                if (!ScriptCommand.IsDecimal(c) || !double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out chance) || !(chance > 0 && chance <= 1))
                { error = "chance takes a number above 0 and at most 1"; return false; }
                chanced = true;
            }
            else if (w == "from" && !timed)
            {
                if (!TrySeconds(Next(), out from)) { error = $"from takes the second of the session the fault starts at, from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}"; return false; }
                timed = true;
            }
            else
            {
                error = $"'{w}' is not understood here; after the fault come [N | always] [chance P] [from T], once each";
                return false;
            }
        }
        // The store uses up a remote change at its first armed turn, whether or not it strikes, so
        // a count would have no effect.
        if (point == FaultPoint.RemoteChange && counted) { error = "remote set happens once, at its second: it takes no count"; return false; }
        // The text is rebuilt from the words, so tabs and runs of spaces become single spaces in
        // the log.
        fault = new ServiceFault(point, string.Join(' ', words)) { times = times, chance = chance, from = from, seconds = seconds, code = code, values = values };
        return true;
    }

    /// <summary>
    /// NoError doubles as "not found", so that name itself is refused. Names must match in exact
    /// case, and comparing them keeps out the numeric forms that Enum.TryParse would accept.
    /// </summary>
    private static bool TryCode(string name, out ReviewErrorCode code)
    {
        code = ReviewErrorCode.NoError;
        foreach (var c in Enum.GetValues<ReviewErrorCode>())
            if (c != ReviewErrorCode.NoError && c.ToString() == name) code = c;
        return code != ReviewErrorCode.NoError;
    }

    /// <summary>
    /// Both ends of the range are allowed: 0 and 100000 pass, 100001 does not. An empty word from
    /// Next fails the parse, so leaving the number out is an error, not zero.
    /// </summary>
    private static bool TrySeconds(string s, out float seconds)
    {
        seconds = 0f;
        return ScriptCommand.IsDecimal(s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && seconds <= MaxSeconds;
    }
}
