using System.Text;
using System.Text.RegularExpressions;

namespace Ragfall.Tests.Core;

/// <summary>
/// Which of the game's namespaces a source file reaches. Outside its own namespace a file can name a type of another
/// only through a using directive, a qualified name (<c>Ragfall.Flow.GameManager</c>) or, since every game namespace
/// sits in <c>Ragfall</c>, a name qualified by the last part (<c>Flow.GameManager</c>); the compiler holds that
/// rule for us, so finding those three forms finds every reference. Comments and the text of strings are left out.
/// </summary>
internal static partial class FolderReferences
{
    /// <summary>The code of <paramref name="source"/> with comments and the literal text of strings and characters blanked (an interpolation's holes stay code).</summary>
    public static string Code(string source)
    {
        var sb = new StringBuilder(source.Length);
        // Open interpolated strings, innermost last: the brace depth of the hole we are in (0 = in the string's text).
        var holes = new Stack<(int Depth, bool Verbatim)>();
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (holes.Count > 0 && holes.Peek().Depth == 0)
            {
                // In the text of an interpolated string.
                var (_, verbatim) = holes.Peek();
                if (c == '{' && next == '{') { i += 2; continue; }
                if (c == '{') { holes.Pop(); holes.Push((1, verbatim)); sb.Append('{'); i++; continue; }
                if (!verbatim && c == '\\') { i += 2; continue; }
                if (verbatim && c == '"' && next == '"') { i += 2; continue; }
                if (c == '"') { holes.Pop(); sb.Append('"'); i++; continue; }
                if (c == '\n') sb.Append('\n');
                i++;
                continue;
            }
            if (c == '/' && next == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
                continue;
            }
            if (c == '/' && next == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                sb.Append(' ');
                continue;
            }
            if (holes.Count > 0 && (c == '{' || c == '}'))
            {
                var (depth, verbatim) = holes.Pop();
                depth += c == '{' ? 1 : -1;
                holes.Push((depth, verbatim));
                sb.Append(c);
                i++;
                continue;
            }
            if (c == '$' || (c == '@' && next == '$'))
            {
                int q = i;
                bool verbatim = false;
                while (q < source.Length && (source[q] == '$' || source[q] == '@')) verbatim |= source[q++] == '@';
                if (q < source.Length && source[q] == '"')
                {
                    holes.Push((0, verbatim));
                    sb.Append('"');
                    i = q + 1;
                    continue;
                }
            }
            if (c == '"' || (c == '@' && next == '"'))
            {
                bool verbatim = c == '@';
                i += verbatim ? 2 : 1;
                while (i < source.Length)
                {
                    if (!verbatim && source[i] == '\\') { i += 2; continue; }
                    if (verbatim && source[i] == '"' && i + 1 < source.Length && source[i + 1] == '"') { i += 2; continue; }
                    if (source[i] == '"') break;
                    i++;
                }
                sb.Append("\"\"");
                i++;
                continue;
            }
            if (c == '\'')
            {
                i++;
                while (i < source.Length && source[i] != '\'') i += source[i] == '\\' ? 2 : 1;
                sb.Append("' '");
                i++;
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The game namespaces (their part after <c>Ragfall.</c>) that <paramref name="code"/> (from <see cref="Code"/>)
    /// reaches, each with the first text that reaches it. <paramref name="segments"/> are the game's namespace parts,
    /// for names qualified by the last part alone. The file's own namespace declaration is not a reference.
    /// </summary>
    public static Dictionary<string, string> Reached(string code, IReadOnlyCollection<string> segments)
    {
        var found = new Dictionary<string, string>();
        code = NamespaceDeclaration().Replace(code, "");
        foreach (Match m in Qualified().Matches(code))
        {
            string segment = m.Groups[1].Value;
            if (segment != "Engine") found.TryAdd(segment, m.Value);
        }
        foreach (Match m in ShortQualified().Matches(code))
        {
            string segment = m.Groups[1].Value;
            if (segments.Contains(segment)) found.TryAdd(segment, m.Value);
        }
        return found;
    }

    /// <summary>The type names declared in <paramref name="code"/>.</summary>
    public static IEnumerable<string> DeclaredTypes(string code) =>
        Declaration().Matches(code).Select(m => m.Groups[1].Value);

    /// <summary>Which of <paramref name="types"/> <paramref name="code"/> names, in order of first use.</summary>
    public static List<string> Names(string code, IEnumerable<string> types)
    {
        var wanted = types.ToHashSet();
        return Identifier().Matches(code).Select(m => m.Value).Where(wanted.Contains).Distinct().ToList();
    }

    [GeneratedRegex(@"^\s*namespace\s+[\w.]+", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Ragfall\s*\.\s*(\w+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"(?<![\w.:])([A-Z]\w*)\s*\.\s*[A-Za-z_]")]
    private static partial Regex ShortQualified();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*")]
    private static partial Regex Identifier();
}
