#!/bin/sh
# Adds Tovrak to the desktop's application menu, for the game in the folder this script sits in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/tovrak.png" "$icons/tovrak.png"
# The folder goes into the entry as data, never as sed syntax or shell code.
{
  grep -v -e '^Exec=' -e '^Icon=' "$here/tovrak.desktop"
  printf 'Exec="%s/Tovrak"\n' "$(printf '%s' "$here" | sed 's/["`$\\]/\\&/g')"
  printf 'Icon=%s/tovrak.png\n' "$icons"
} > "$apps/tovrak.desktop"
echo "added $apps/tovrak.desktop"
