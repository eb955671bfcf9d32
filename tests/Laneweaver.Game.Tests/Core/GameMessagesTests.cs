using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Core;

/// <summary>
/// Messages are found by name, so the compiler cannot tie a send to its handlers. These tests do: the
/// game's source must name every message it sends from <see cref="GameMessages"/>, every handler in the
/// game must answer a message that is sent, and every sent message must reach some handler.
/// </summary>
public partial class GameMessagesTests
{
    // Sent with no handler on purpose. Each entry must stay unanswered: a handler added later means the
    // entry goes, so the list never hides a message that lost its receiver.
    private static readonly string[] Unanswered =
    {
        // Hooks for cameras and content; nothing in the game answers them.
        GameMessages.OnBlockChanged,
        GameMessages.OnBranchChanged,
        GameMessages.OnEndRunning,
        GameMessages.PlayDebris,
        GameMessages.ObjectOnMoveBefore,
        GameMessages.ObjectOnMoveAfter,
        GameMessages.OnPostInit,
    };

    private static readonly Lazy<SentMessages> Sent = new(() => SentMessages.Scan(GameSourceFiles()));

    [Fact]
    public void Every_send_in_the_game_takes_its_name_from_the_catalogue()
    {
        Assert.True(Sent.Value.Violations.Count == 0, "Sends whose name does not come from GameMessages:\n" + string.Join("\n", Sent.Value.Violations));
    }

    [Fact]
    public void Every_catalogued_message_is_sent_and_every_handler_answers_a_sent_one()
    {
        var catalogue = Catalogue();
        var unsent = catalogue.Where(name => !Sent.Value.Names.Contains(name)).Order().ToList();
        var orphans = Handlers(typeof(GameCore).Assembly, catalogue)
            .Where(h => !Sent.Value.Names.Contains(h.Name))
            .Select(h => h.DeclaringType!.Name + "." + h.Name)
            .Order()
            .ToList();
        Assert.True(
            unsent.Count == 0 && orphans.Count == 0,
            "Catalogued messages nothing in the game sends: " + string.Join(", ", unsent)
            + "\nHandlers of messages nothing in the game sends: " + string.Join(", ", orphans));
    }

    [Fact]
    public void Every_sent_message_has_a_receiver_unless_listed_as_unanswered()
    {
        var sent = Sent.Value.Names;
        var answered = Handlers(typeof(GameCore).Assembly, sent)
            .Concat(Handlers(typeof(Component).Assembly, sent))
            .Select(h => h.Name)
            .ToHashSet();

        var unanswered = sent.Where(name => !answered.Contains(name) && !Unanswered.Contains(name)).Order().ToList();
        Assert.True(unanswered.Count == 0, "Messages sent with no handler anywhere: " + string.Join(", ", unanswered));

        var listedButAnswered = Unanswered.Where(answered.Contains).ToList();
        Assert.True(listedButAnswered.Count == 0, "Listed as unanswered but now handled (take them off the list): " + string.Join(", ", listedButAnswered));
    }

    private static HashSet<string> Catalogue()
    {
        var names = new HashSet<string>();
        foreach (var field in typeof(GameMessages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            Assert.True(field.IsLiteral && field.FieldType == typeof(string), field.Name + " is not a name constant");
            var value = (string)field.GetRawConstantValue()!;
            // The handler is named after the value; a constant spelled otherwise misleads every reader.
            Assert.Equal(field.Name, value);
            names.Add(value);
        }

        return names;
    }

    // Methods the engine would call for one of the names: instance, on a component, returning nothing or
    // a routine, taking at most the message's argument.
    private static IEnumerable<MethodInfo> Handlers(Assembly assembly, IReadOnlySet<string> names)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsSubclassOf(typeof(Component)))
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                var parameters = method.GetParameters();
                var shape = !method.IsGenericMethodDefinition
                    && (method.ReturnType == typeof(void) && parameters.Length <= 1 || method.ReturnType == typeof(IEnumerator) && parameters.Length == 0);
                if (shape && names.Contains(method.Name))
                {
                    yield return method;
                }
            }
        }
    }

    private static IReadOnlyList<(string Path, string Text)> GameSourceFiles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Laneweaver.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var root = Path.Combine(dir.FullName, "src", "Laneweaver.Game");
        var sep = Path.DirectorySeparatorChar;
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{sep}obj{sep}", StringComparison.Ordinal) && !p.Contains($"{sep}bin{sep}", StringComparison.Ordinal))
            .Select(p => (Path.GetRelativePath(root, p), StripComments(File.ReadAllText(p))))
            .ToList();
        Assert.NotEmpty(files);
        return files;
    }

    // Comments out, string literals kept, line breaks kept so that reported lines stay true.
    private static string StripComments(string text) => CommentOrLiteral().Replace(text, m =>
        m.Value.StartsWith('/') ? new string('\n', m.Value.Count(c => c == '\n')) : m.Value);

    [GeneratedRegex(@"@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'|//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();

    /// <summary>The names the game's source sends, read at every send call and at every place that hands a name on.</summary>
    private sealed partial class SentMessages
    {
        public HashSet<string> Names { get; } = new();

        public SortedSet<string> Violations { get; } = new(StringComparer.Ordinal);

        public static SentMessages Scan(IReadOnlyList<(string Path, string Text)> files)
        {
            var result = new SentMessages();
            foreach (var (path, text) in files)
            {
                foreach (Match call in SendCall().Matches(text))
                {
                    var argument = FirstArgument(text, call.Index + call.Length);
                    result.Read(argument, path, text, call.Index, files);
                }

                // The engine sends an animation's end message itself; the game only names it.
                foreach (Match set in EndMessageSet().Matches(text))
                {
                    result.Read(set.Groups["arg"].Value.Trim(), path, text, set.Index, files);
                }
            }

            return result;
        }

        private void Read(string argument, string path, string text, int at, IReadOnlyList<(string Path, string Text)> files)
        {
            var site = path + ":" + (text.AsSpan(0, at).Count('\n') + 1) + " (" + argument + ")";
            var constant = CatalogueName().Match(argument);
            if (constant.Success)
            {
                Names.Add(constant.Groups["name"].Value);
                return;
            }

            if (!Identifier().IsMatch(argument))
            {
                Violations.Add(site);
                return;
            }

            // A name handed on: through a string parameter of a method in this file, else through a member
            // set elsewhere. Every call of such a method, or every setting of such a member, must name the
            // message from the catalogue too; what they name counts as sent.
            var member = argument.StartsWith("this.", StringComparison.Ordinal) ? argument[5..] : argument;
            var forwarders = StringParameter(member).Matches(text).Select(d => d.Groups["method"].Value).ToList();
            var found = false;
            foreach (var (otherPath, other) in files)
            {
                foreach (var method in forwarders)
                {
                    foreach (Match call in CallOf(method).Matches(other))
                    {
                        var handed = FirstArgument(other, call.Index + call.Length);
                        if (!handed.StartsWith("string", StringComparison.Ordinal))
                        {
                            found |= ReadHanded(handed, otherPath, other, call.Index);
                        }
                    }
                }

                if (forwarders.Count > 0)
                {
                    continue;
                }

                foreach (Match set in AssignmentOf(member).Matches(other))
                {
                    var handed = set.Groups["arg"].Value.Trim();
                    if (handed is not ("string.Empty" or "\"\"" or "null"))
                    {
                        found |= ReadHanded(handed, otherPath, other, set.Index);
                    }
                }
            }

            if (!found)
            {
                Violations.Add(site + " is handed no name from the catalogue");
            }
        }

        private bool ReadHanded(string handed, string path, string text, int at)
        {
            var constant = CatalogueName().Match(handed);
            if (constant.Success)
            {
                Names.Add(constant.Groups["name"].Value);
                return true;
            }

            Violations.Add(path + ":" + (text.AsSpan(0, at).Count('\n') + 1) + " (" + handed + ") hands on a name not from the catalogue");
            return false;
        }

        // From just after the opening parenthesis to the first comma or closing parenthesis at its level.
        private static string FirstArgument(string text, int start)
        {
            var depth = 0;
            for (var i = start; i < text.Length; i++)
            {
                var c = text[i];
                if (c is '(' or '[')
                {
                    depth++;
                }
                else if (depth > 0 && c is ')' or ']')
                {
                    depth--;
                }
                else if (depth == 0 && c is ',' or ')')
                {
                    return text[start..i].Trim();
                }
            }

            return text[start..].Trim();
        }

        private static Regex StringParameter(string name) =>
            new(@"\b(?<method>\w+)\s*\([^()]*\bstring\??\s+" + Regex.Escape(name) + @"\s*[,)]");

        private static Regex CallOf(string method) => new(@"\b" + Regex.Escape(method) + @"\s*\(");

        private static Regex AssignmentOf(string member) => new(@"\b" + Regex.Escape(member) + @"\s*=(?!=)\s*(?<arg>[^;,}\n]+)");

        [GeneratedRegex(@"\b(?:SendMessage|BroadcastMessage|PrepareBroadcast)\s*(?:<[^<>()]*(?:<[^<>()]*>[^<>()]*)*>)?\s*\(")]
        private static partial Regex SendCall();

        [GeneratedRegex(@"\bEndMessage\s*=\s*(?<arg>[^;,}]+)")]
        private static partial Regex EndMessageSet();

        [GeneratedRegex(@"^GameMessages\.(?<name>\w+)$")]
        private static partial Regex CatalogueName();

        [GeneratedRegex(@"^(?:this\.)?[A-Za-z_]\w*$")]
        private static partial Regex Identifier();
    }
}
