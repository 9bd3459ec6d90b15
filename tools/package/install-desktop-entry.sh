#!/bin/sh
# Adds Crowd Cascade to this user's applications menu, pointing at the game in this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/crowd-cascade.png" "$icons/crowd-cascade.png"
sed -e "s|^Exec=.*|Exec=\"$here/CrowdCascade\"|" -e "s|^Icon=.*|Icon=$icons/crowd-cascade.png|" \
    "$here/crowd-cascade.desktop" >"$apps/crowd-cascade.desktop"
echo "added $apps/crowd-cascade.desktop"
