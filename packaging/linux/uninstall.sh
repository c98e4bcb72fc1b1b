#!/bin/sh
# Removes what install.sh put in place, as its list names it: each file only while it still has the
# digest it was installed with, and each folder the install made only when it is empty. The save, the
# preferences and the log stay (the game's folders in ~/.local/share/Tintora and ~/.local/state/Tintora).
set -eu

fail() { printf 'uninstall: %s\n' "$*" >&2; exit 1; }

case "${HOME:-}" in /*) ;; *) fail "HOME is not set to an absolute folder" ;; esac
xdg() { case "${1:-}" in /*) printf '%s' "$1" ;; *) printf '%s' "$2" ;; esac; }
state_dir=$(xdg "${XDG_STATE_HOME:-}" "$HOME/.local/state")
data_dir=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
manifest="$state_dir/Tintora/installed-files"

[ -f "$manifest" ] || fail "no install of Tintora is recorded ($manifest is not there)"

kept=0
while IFS= read -r line; do
  case "$line" in
    "file "*)
      rest=${line#file }
      want=${rest%% *}
      path=${rest#* }
      if [ -L "$path" ]; then
        echo "kept $path (it is a link now, not the installed file)"; kept=1
      elif [ -f "$path" ]; then
        if [ "$(sha256sum "$path" | cut -d ' ' -f 1)" = "$want" ]; then rm -f "$path"; echo "removed $path"
        else echo "kept $path (it changed since it was installed)"; kept=1; fi
      fi
      ;;
  esac
done < "$manifest"

# The deepest folders first; only empty ones go (the list's own folder too, once the list is gone).
dirs=$(grep '^dir ' "$manifest" | cut -d ' ' -f 2- | awk '{ print length($0) " " $0 }' | sort -rn | cut -d ' ' -f 2-)
rm -f "$manifest"
printf '%s\n' "$dirs" | while IFS= read -r dir; do
  [ -n "$dir" ] && [ -d "$dir" ] && rmdir "$dir" 2>/dev/null && echo "removed $dir/" || true
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_dir/applications" 2>/dev/null || true

echo "Tintora is uninstalled."
[ "$kept" = 0 ] || echo "Files that changed since the install were left where they are."
echo "Your save and settings stay in $data_dir/Tintora and the log in $state_dir/Tintora; remove those folders too to forget everything."
