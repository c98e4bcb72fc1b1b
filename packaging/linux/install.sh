#!/bin/sh
# Installs Tintora for the current user, in the XDG places:
#   the game         ${XDG_BIN_HOME:-~/.local/bin}/tintora (and tintora-uninstall beside it)
#   its menu entry   ${XDG_DATA_HOME:-~/.local/share}/applications/tintora.desktop
#   its icon         ${XDG_DATA_HOME:-~/.local/share}/icons/hicolor/NxN/apps/tintora.png
# The list of what was written (with each file's digest) goes to
# ${XDG_STATE_HOME:-~/.local/state}/Tintora/installed-files; tintora-uninstall removes exactly those.
# Nothing that is not ours is overwritten. The save and the log are never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)

fail() { printf 'install: %s\n' "$*" >&2; exit 1; }

case "${HOME:-}" in /*) ;; *) fail "HOME is not set to an absolute folder" ;; esac
# An XDG variable that is not an absolute path is to be ignored.
xdg() { case "${1:-}" in /*) printf '%s' "$1" ;; *) printf '%s' "$2" ;; esac; }
bin_dir=$(xdg "${XDG_BIN_HOME:-}" "$HOME/.local/bin")
data_dir=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
state_dir=$(xdg "${XDG_STATE_HOME:-}" "$HOME/.local/state")
manifest="$state_dir/Tintora/installed-files"
nl='
'
case "$bin_dir$data_dir$state_dir" in *"$nl"*) fail "a folder name holds a line break" ;; esac

[ -f "$here/tintora" ] || fail "the game (tintora) is not beside this script"
[ -f "$here/tintora.desktop" ] || fail "tintora.desktop is not beside this script"
[ -f "$here/uninstall.sh" ] || fail "uninstall.sh is not beside this script"
command -v sha256sum >/dev/null 2>&1 || fail "sha256sum is needed (coreutils)"

digest() { sha256sum "$1" | cut -d ' ' -f 1; }

# Whether a path was put there by an earlier install (it is in the list, with the digest it has now).
ours() {
  [ -f "$manifest" ] || return 1
  d=$(digest "$1")
  grep -qxF "file $d $1" "$manifest"
}

new_manifest=$(mktemp "${TMPDIR:-/tmp}/tintora-install.XXXXXX")
# Whatever happens, what was written stays listed, so the uninstall can still find it.
finished=0
keep_record() {
  if [ "$finished" != 1 ] && [ -s "$new_manifest" ]; then
    { [ -f "$manifest" ] && cat "$manifest"; cat "$new_manifest"; } | sort -u > "$manifest.merged" && mv -f "$manifest.merged" "$manifest"
  fi
  rm -f "$new_manifest" "$new_manifest.desktop"
}
trap keep_record EXIT

# Folders are made one level at a time, so the list names only those this install made.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  printf 'dir %s\n' "$1" >> "$new_manifest"
}

# put SOURCE TARGET MODE: copy, refusing to replace a file that is not ours.
put() {
  if [ -e "$2" ] || [ -L "$2" ]; then
    if [ -L "$2" ] || ! ours "$2"; then
      fail "$2 is already there and is not from an earlier install of Tintora; move it away first"
    fi
  fi
  make_dir "$(dirname "$2")"
  tmp="$2.installing.$$"
  cp "$1" "$tmp"
  chmod "$3" "$tmp"
  mv -f "$tmp" "$2"
  printf 'file %s %s\n' "$(digest "$2")" "$2" >> "$new_manifest"
}

# The list's own folder (also the game's log folder) counts as made by the install when it was not there.
make_dir "$state_dir/Tintora"

# Carry over the folders an earlier install made, so an uninstall still removes them.
if [ -f "$manifest" ]; then grep '^dir ' "$manifest" >> "$new_manifest" || true; fi

put "$here/tintora" "$bin_dir/tintora" 755
put "$here/uninstall.sh" "$bin_dir/tintora-uninstall" 755

# The menu entry runs the game by its full path: ~/.local/bin is not on every session's PATH.
# Quoted as desktop entries want it: the path in double quotes, with \ " ` $ escaped.
exec_path=$(printf '%s' "$bin_dir/tintora" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
entry="$new_manifest.desktop"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed -e 's/[|&\\]/\\&/g')\"|" "$here/tintora.desktop" > "$entry"
put "$entry" "$data_dir/applications/tintora.desktop" 644
rm -f "$entry"

for icon in "$here"/icons/*/tintora.png; do
  [ -f "$icon" ] || continue
  size=$(basename "$(dirname "$icon")")
  put "$icon" "$data_dir/icons/hicolor/$size/apps/tintora.png" 644
done

# Files an earlier install wrote and this one did not (an older version's) stay listed for the uninstall.
if [ -f "$manifest" ]; then
  awk 'NR == FNR { if ($1 == "file") { p = $0; sub(/^file [^ ]+ /, "", p); seen[p] = 1 } next }
       $1 == "file" { p = $0; sub(/^file [^ ]+ /, "", p); if (!(p in seen)) print }' "$new_manifest" "$manifest" >> "$new_manifest"
fi
mv -f "$new_manifest" "$manifest"
finished=1

# Menus pick the entry and icon up sooner with these; neither is needed.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_dir/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data_dir/icons/hicolor/index.theme" ] && gtk-update-icon-cache -q -t "$data_dir/icons/hicolor" 2>/dev/null || true

echo "Tintora is installed:"
grep '^file ' "$manifest" | cut -d ' ' -f 3- | sed 's/^/  /'
case ":${PATH:-}:" in *":$bin_dir:"*) ;; *) echo "($bin_dir is not on your PATH: start the game from the menu, or as $bin_dir/tintora)";; esac
echo "To remove it: tintora-uninstall"
