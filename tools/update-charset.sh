#!/usr/bin/env bash
# Rebuilds src/Pittari/resources/fonts/charset.txt: every non-ASCII character of the string and
# character literals in the game's C# sources, so the font atlas holds the glyphs the code's texts need.
# The list is made by the engine's Charset (through the asset generator's --charset), the one rule the
# font atlas and the generator's glyph check also follow.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet run -c Release --project "$root/tools/Pittari.AssetGen" -- --charset
