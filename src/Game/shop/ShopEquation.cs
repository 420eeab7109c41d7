/*
 * Evaluates equation text directly by recursive descent, without building a tree. TryEvaluate runs
 * a Parser whose Expression, Term and Factor call one another, each level binding tighter than the
 * one before, and all advance one shared cursor. A failing method returns false with Error set,
 * and the callers pass that straight up.
 */
using System.Globalization;

namespace Ostrak.Shop;

/// <summary>
/// The arithmetic of price and reward equations: decimal numbers, the variable "x", + - * /, unary
/// signs and parentheses with the usual precedence. Evaluation reads the text in place and
/// allocates nothing on success; a result that is not a finite number counts as a failure.
/// </summary>
public static class ShopEquation
{
    /// <summary>Deeper nesting than this is refused, so a hostile text cannot exhaust the stack.</summary>
    public const int MaxDepth = 64;

    /// <summary>Evaluates <paramref name="equation"/> with x = <paramref name="x"/>; on failure says why.</summary>
    public static bool TryEvaluate(string? equation, double x, out double value, out string? error)
    {
        // Every failure leaves value at 0, so callers must look at the returned flag and not at
        // the number.
        value = 0;
        if (string.IsNullOrWhiteSpace(equation)) { error = "the equation is empty"; return false; }
        var p = new Parser(equation, x);
        // Expression stops at the first character it cannot use and still succeeds, so AtEnd must
        // confirm that nothing is left. "2x" is refused this way: there is no implied
        // multiplication.
        if (!p.Expression(0, out value) || !p.AtEnd(out _))
        {
            error = p.Error ?? "it does not evaluate";
            value = 0;
            return false;
        }
        // Only the final result is tested. "1/x" at x = 0 gives infinity and fails here, while an
        // infinity that cancels out on the way is not noticed.
        if (!double.IsFinite(value)) { error = "the result is not a finite number"; value = 0; return false; }
        error = null;
        return true;
    }

    /// <summary>
    /// A ref struct because it holds a span. It must be used in place, since a copy would advance
    /// its own cursor.
    /// </summary>
    private ref struct Parser(string text, double x)
    {
        private readonly ReadOnlySpan<char> _s = text;
        private int _i;
        public string? Error;

        public bool AtEnd(out bool end)
        {
            Skip();
            end = _i >= _s.Length;
            if (!end) Error ??= $"unexpected '{_s[_i]}' at {_i + 1}";
            return end;
        }

        private void Skip()
        {
            while (_i < _s.Length && char.IsWhiteSpace(_s[_i])) _i++;
        }

        // expression := term (('+' | '-') term)*
        public bool Expression(int depth, out double value)
        {
            // Looping makes equal operators group from the left: "10 - 4 - 3" goes 10, 6, 3. For
            // "150*x + 150" at x = 2, the first Term gives 300 and the sum is 450.
            if (!Term(depth, out value)) return false;
            while (true)
            {
                Skip();
                if (_i >= _s.Length || (_s[_i] != '+' && _s[_i] != '-')) return true;
                char op = _s[_i++];
                if (!Term(depth, out double rhs)) return false;
                value = op == '+' ? value + rhs : value - rhs;
            }
        }

        // term := factor (('*' | '/') factor)*
        private bool Term(int depth, out double value)
        {
            if (!Factor(depth, out value)) return false;
            while (true)
            {
                Skip();
                if (_i >= _s.Length || (_s[_i] != '*' && _s[_i] != '/')) return true;
                char op = _s[_i++];
                if (!Factor(depth, out double rhs)) return false;
                value = op == '*' ? value * rhs : value / rhs;
            }
        }

        // factor := ('+' | '-') factor | number | 'x' | '(' expression ')'
        private bool Factor(int depth, out double value)
        {
            value = 0;
            // Depth grows with each sign and each parenthesis, not with the length of a sum. A
            // number inside 64 parentheses is accepted, inside 65 it is refused.
            if (depth > MaxDepth) { Error = "it is nested too deeply"; return false; }
            Skip();
            if (_i >= _s.Length) { Error = "it ends too soon"; return false; }
            char c = _s[_i];
            if (c == '+' || c == '-')
            {
                _i++;
                // The sign takes only the next factor, so "-x*2" is (-x)*2, and "2*-3" is valid.
                if (!Factor(depth + 1, out value)) return false;
                if (c == '-') value = -value;
                return true;
            }
            if (c == '(')
            {
                _i++;
                if (!Expression(depth + 1, out value)) return false;
                Skip();
                // Any leftover character inside the parentheses ends up here too, so "(1 2)" is
                // reported as not closed.
                if (_i >= _s.Length || _s[_i] != ')') { Error = "a parenthesis is not closed"; return false; }
                _i++;
                return true;
            }
            if (c == 'x')
            {
                _i++;
                value = x;
                return true;
            }
            if (char.IsAsciiDigit(c) || c == '.')
            {
                int start = _i;
                while (_i < _s.Length && (char.IsAsciiDigit(_s[_i]) || _s[_i] == '.')) _i++;
                // The exponent is taken only if digits follow. In "2e" the cursor returns to the
                // 'e', the number reads as 2, and the 'e' is then reported as unexpected.
                if (_i < _s.Length && (_s[_i] == 'e' || _s[_i] == 'E'))
                {
                    int mark = _i++;
                    if (_i < _s.Length && (_s[_i] == '+' || _s[_i] == '-')) _i++;
                    if (_i < _s.Length && char.IsAsciiDigit(_s[_i])) { while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++; }
                    else _i = mark;
                }
                // Digits and dots were gathered loosely, so this decides whether they form a
                // number; "1.2.3" fails and is quoted whole. The invariant culture keeps the dot
                // as decimal sign on every system.
                if (double.TryParse(_s[start.._i], NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return true;
                Error = $"'{_s[start.._i].ToString()}' is not a number";
                return false;
            }
            Error = $"unexpected '{c}' at {_i + 1}";
            return false;
        }
    }
}
