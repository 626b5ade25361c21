#!/usr/bin/env bash
# Rebuilds src/Pittari/resources/fonts/charset.txt: every non-ASCII character of the string and
# character literals in the game's C# sources, so the font atlas holds the glyphs the code's texts need.
# The literal pattern is Charset.Literal of the engine; the font atlas reads this list with the resources (Charset).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
find "$root/src/Pittari" -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -print0 \
  | xargs -0 cat \
  | perl -CSD -ne 'while (/"((?:[^"\\\n]|\\.)*)"|'"'"'((?:[^'"'"'\\\n]|\\.))'"'"'/g) { for my $ch (split //, ($1 // "") . ($2 // "")) { $c{$ch} = 1 if ord($ch) > 127 } } END { print join("", sort keys %c), "\n" }' \
  > "$root/src/Pittari/resources/fonts/charset.txt"
echo "charset: $(perl -CSD -ne 'print length($_) - 1' "$root/src/Pittari/resources/fonts/charset.txt") characters"
