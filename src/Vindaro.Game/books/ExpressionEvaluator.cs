/// <summary>
/// Computes the arithmetic of word problems exactly: whole and decimal numbers, + − * / (also × ÷),
/// ^ for a whole power (grouped from the right, as in mathematics: 2^3^2 is 2^9), unary minus and
/// parentheses. Powers stay small so that no content can make the game compute for ever.
/// </summary>
public static class ExpressionEvaluator
{
    /// <summary>The largest exponent accepted (either sign).</summary>
    public const int MaxExponent = 64;

    /// <summary>The largest size, in bits, of a power's numerator or denominator.</summary>
    public const long MaxPowerBits = 4096;

    public static Rational Evaluate(string expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        var parser = new Parser(expression);
        return parser.Run();
    }

    /// <summary>The value, or null with the reason in <paramref name="error"/>.</summary>
    public static Rational? TryEvaluate(string expression, out string? error)
    {
        try
        {
            error = null;
            return Evaluate(expression);
        }
        catch (ExpressionException e)
        {
            error = e.Message;
            return null;
        }
    }

    private sealed class Parser(string text)
    {
        private int _at;

        public Rational Run()
        {
            SkipBlanks();
            if (_at >= text.Length) throw new ExpressionException("expression vide", 0);
            var value = Sum();
            SkipBlanks();
            if (_at < text.Length)
                throw new ExpressionException(text[_at] == ')' ? "parenthèse fermante en trop" : "caractère inattendu '" + text[_at] + "'", _at);
            return value;
        }

        private Rational Sum()
        {
            var value = Product();
            while (true)
            {
                SkipBlanks();
                if (Take('+')) value += Product();
                else if (Take('-') || Take('\u2212')) value -= Product();
                else return value;
            }
        }

        private Rational Product()
        {
            var value = Signed();
            while (true)
            {
                SkipBlanks();
                if (Take('*') || Take('×')) value *= Signed();
                else if (Take('/') || Take('÷'))
                {
                    int at = _at;
                    var divisor = Signed();
                    if (divisor.IsZero) throw new ExpressionException("division par zéro", at);
                    value /= divisor;
                }
                else return value;
            }
        }

        // A leading minus binds looser than a power: -2^2 is -(2^2).
        private Rational Signed()
        {
            SkipBlanks();
            if (Take('-') || Take('\u2212')) return -Signed();
            if (Take('+')) return Signed();
            return Power();
        }

        private Rational Power()
        {
            var value = Primary();
            SkipBlanks();
            if (!Take('^')) return value;
            int at = _at;
            var exponent = Signed();
            if (!exponent.IsWhole) throw new ExpressionException("exposant non entier", at);
            if (exponent.Numerator > MaxExponent || exponent.Numerator < -MaxExponent)
                throw new ExpressionException("exposant trop grand (au plus " + MaxExponent + ")", at);
            int e = (int)exponent.Numerator;
            if (value.IsZero && e < 0) throw new ExpressionException("division par zéro", at);
            if (value.Bits * Math.Abs((long)e) > MaxPowerBits) throw new ExpressionException("puissance trop grande", at);
            return value.Pow(e);
        }

        private Rational Primary()
        {
            SkipBlanks();
            if (_at >= text.Length) throw new ExpressionException("nombre attendu en fin d'expression", _at);
            if (Take('('))
            {
                int open = _at - 1;
                var inner = Sum();
                SkipBlanks();
                if (!Take(')')) throw new ExpressionException("parenthèse fermante manquante", open);
                return inner;
            }
            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
            if (_at < text.Length && text[_at] == '.')
            {
                _at++;
                int decimals = _at;
                while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
                if (_at == decimals) throw new ExpressionException("chiffre attendu après le point", _at);
            }
            if (_at == start) throw new ExpressionException("nombre attendu, trouvé '" + text[_at] + "'", _at);
            return Rational.ParseDecimal(text[start.._at]);
        }

        private bool Take(char c)
        {
            if (_at < text.Length && text[_at] == c) { _at++; return true; }
            return false;
        }

        private void SkipBlanks()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at])) _at++;
        }
    }
}
