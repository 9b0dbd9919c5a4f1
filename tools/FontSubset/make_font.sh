#!/usr/bin/env bash
# Rebuilds the game's font from the text tables: a subset of Noto Sans CJK SC holding printable Latin-1 and
# every character that the shown columns (simplified Chinese, traditional Chinese, English) of Txt.csv and
# CharacterText.csv use. Run it again after any edit of those tables.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
HERE="$ROOT/tools/FontSubset"
SRC_FONT=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
FACE=2 # Noto Sans CJK SC inside the collection
DEB_COPYRIGHT=/usr/share/doc/fonts-noto-cjk/copyright
TABLES=("$ROOT/assets/StreamingAssets/Table/Txt.csv" "$ROOT/assets/StreamingAssets/Table/CharacterText.csv")
FONT_DIR="$ROOT/assets/Resources/Fonts"
OUT="$FONT_DIR/GameFont.otf"
CODEPOINTS="$FONT_DIR/GameFont.codepoints.txt"
LICENSE="$FONT_DIR/LICENSE-OFL.txt"
# Fixed so that the same tables always give the same bytes (fontTools stamps head.modified with this).
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-1643241600}

install_missing() {
  local pkgs=()
  [[ -f $SRC_FONT && -f $DEB_COPYRIGHT ]] || pkgs+=(fonts-noto-cjk)
  command -v pyftsubset >/dev/null || pkgs+=(fonttools)
  ((${#pkgs[@]})) || return 0
  local sudo=()
  [[ $(id -u) -eq 0 ]] || sudo=(sudo)
  echo "installing ${pkgs[*]}"
  "${sudo[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq "${pkgs[@]}" >/dev/null
}

# The interpreter pyftsubset runs under is the one that has fontTools.
find_python() {
  local shebang words py
  read -r shebang <"$(command -v pyftsubset)"
  read -r -a words <<<"${shebang#\#!}"
  for py in "${words[-1]}" /usr/bin/python3 python3; do
    py=$(command -v "$py") || continue
    if "$py" -c 'import fontTools' 2>/dev/null; then
      echo "$py"
      return 0
    fi
  done
  echo "no python with fontTools found" >&2
  return 1
}

install_missing
PY=$(find_python)
TOOL="$HERE/fontsubset.py"
mkdir -p "$FONT_DIR"
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

"$PY" "$TOOL" collect --font "$SRC_FONT" --face "$FACE" --chars "$WORK/chars.txt" "${TABLES[@]}"

pyftsubset "$SRC_FONT" --font-number="$FACE" --unicodes=U+0020-007E,U+00A0-00FF \
  --text-file="$WORK/chars.txt" --layout-features='' --no-hinting --output-file="$OUT"

"$PY" "$TOOL" license --font "$SRC_FONT" --face "$FACE" --copyright "$DEB_COPYRIGHT" --out "$LICENSE"
"$PY" "$TOOL" verify --subset "$OUT" --codepoints "$CODEPOINTS" "${TABLES[@]}"
