using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Primitives;

namespace Vemko.Server.Protocol;

/// <summary>
/// The form fields of one request, read strictly: a field that is missing, sent twice, too long, of the wrong shape
/// or holding control characters ends the request with Failed_Param.
/// </summary>
public sealed partial class Form(IFormCollection fields)
{
    /// <summary>Codes and keys the client sends: game keys, coin codes, board codes, stage ids.</summary>
    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex CodePattern();

    /// <summary>Account ids made on a device (UUIDs) or by the identity service.</summary>
    [GeneratedRegex("^[A-Za-z0-9_.:-]{1,128}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^-?[0-9]{1,18}$")]
    private static partial Regex IntegerPattern();

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>True when the field is present once and holds exactly this text.</summary>
    public bool Is(string name, string value) => Raw(name) == value;

    public bool IsEmpty => fields.Count == 0;

    /// <summary>A required text of at most maxLength characters, without control characters.</summary>
    public string Text(string name, int maxLength, bool allowEmpty = false, bool allowLineBreaks = false)
    {
        var value = Raw(name) ?? throw AnswerException.Param(name);
        CheckText(name, value, maxLength, allowEmpty, allowLineBreaks);
        return value;
    }

    /// <summary>An optional text: absent gives "", present is checked like <see cref="Text"/>.</summary>
    public string OptionalText(string name, int maxLength, bool allowLineBreaks = false)
    {
        var value = Raw(name);
        if (value is null) return "";
        CheckText(name, value, maxLength, allowEmpty: true, allowLineBreaks);
        return value;
    }

    public string Code(string name)
    {
        var value = Raw(name) ?? throw AnswerException.Param(name);
        return CodePattern().IsMatch(value) ? value : throw AnswerException.Param(name);
    }

    /// <summary>One or more codes joined by ",", each a valid code, no repeats, at most maxCount.</summary>
    public IReadOnlyList<string> CodeList(string name, int maxCount)
    {
        var value = Raw(name) ?? throw AnswerException.Param(name);
        var parts = value.Split(',');
        if (parts.Length > maxCount) throw AnswerException.Param(name);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in parts)
            if (!CodePattern().IsMatch(part) || !seen.Add(part)) throw AnswerException.Param(name);
        return parts;
    }

    public string Id(string name)
    {
        var value = Raw(name) ?? throw AnswerException.Param(name);
        return IdPattern().IsMatch(value) ? value : throw AnswerException.Param(name);
    }

    public long Integer(string name, long min, long max)
    {
        var value = Raw(name) ?? throw AnswerException.Param(name);
        if (!IntegerPattern().IsMatch(value)
            || !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            || number < min || number > max)
            throw AnswerException.Param(name);
        return number;
    }

    /// <summary>The field's single value; a field sent twice is refused rather than guessed at.</summary>
    private string? Raw(string name)
    {
        if (!fields.TryGetValue(name, out StringValues values)) return null;
        if (values.Count != 1) throw AnswerException.Param(name);
        return values[0];
    }

    private static void CheckText(string name, string value, int maxLength, bool allowEmpty, bool allowLineBreaks)
    {
        if (value.Length > maxLength || (!allowEmpty && value.Length == 0)) throw AnswerException.Param(name);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
                continue;
            }
            if (allowLineBreaks && c is '\n' or '\r' or '\t') continue;
            if (char.IsControl(c) || char.IsSurrogate(c)) throw AnswerException.Param(name);
        }
    }
}
