#!/bin/sh
# Installs Quillora from this folder under a prefix, in the XDG layout:
#
#   install.sh [PREFIX]        PREFIX defaults to ~/.local
#
#   PREFIX/lib/quillora/       the game's folder, with uninstall.sh and install-manifest
#   PREFIX/bin/quillora        a link to the game
#   PREFIX/share/applications/APP_ID.desktop
#   PREFIX/share/metainfo/APP_ID.metainfo.xml
#   PREFIX/share/icons/hicolor/SIZExSIZE/apps/APP_ID.png, .../scalable/apps/APP_ID.svg
#
# Nothing else is written: no icon or desktop-entry caches (desktops find new entries in these
# folders by themselves). install-manifest lists every file, link and folder this made, and
# `PREFIX/lib/quillora/uninstall.sh PREFIX` removes exactly those. A failed install takes back
# what it did; installing over an earlier install of the game replaces it.
set -eu

APP_ID='@APP_ID@'
VERSION='@VERSION@'

say() { printf 'install.sh: %s\n' "$*" >&2; }
fail() { say "$*"; exit 1; }

if [ $# -gt 1 ] || [ "${1-}" = "-h" ] || [ "${1-}" = "--help" ]; then
    echo "usage: install.sh [PREFIX]   (PREFIX defaults to ~/.local)" >&2
    exit 2
fi
here=$(cd "$(dirname "$0")" && pwd)
prefix=${1-}
if [ -z "$prefix" ]; then
    [ -n "${HOME-}" ] || fail "HOME is not set; name the prefix: install.sh PREFIX"
    prefix=$HOME/.local
fi
case $prefix in
    *'
'*) fail "the prefix may not hold a line break" ;;
esac
case $prefix in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
while [ "${#prefix}" -gt 1 ] && [ "${prefix%/}" != "$prefix" ]; do prefix=${prefix%/}; done
[ "$prefix" = / ] && prefix=

game=$prefix/lib/quillora
manifest=$game/install-manifest

# What this folder must hold.
for f in quillora/Quillora.Desktop "$APP_ID.desktop" "$APP_ID.metainfo.xml" icons/quillora.svg uninstall.sh; do
    [ -e "$here/$f" ] || fail "$here/$f is missing: this folder is not a whole Quillora archive"
done
sizes=$(cd "$here/icons" && ls quillora-*.png | sed -e 's/^quillora-//' -e 's/\.png$//' | sort -n)
[ -n "$sizes" ] || fail "$here/icons holds no quillora-SIZE.png"

# An earlier install of the game is removed first; anything else in the way stops the install
# before it changes anything.
if [ -f "$manifest" ]; then
    say "replacing the Quillora installed in ${prefix:-/}"
    sh "$here/uninstall.sh" "${prefix:-/}" >/dev/null
elif [ -e "$game" ] || [ -L "$game" ]; then
    fail "$game exists but holds no install of Quillora (no install-manifest); move it away first"
fi
targets="$prefix/bin/quillora
$prefix/share/applications/$APP_ID.desktop
$prefix/share/metainfo/$APP_ID.metainfo.xml
$prefix/share/icons/hicolor/scalable/apps/$APP_ID.svg"
for s in $sizes; do
    targets="$targets
$prefix/share/icons/hicolor/${s}x$s/apps/$APP_ID.png"
done
printf '%s\n' "$targets" | while IFS= read -r t; do
    if [ -e "$t" ] || [ -L "$t" ]; then
        fail "$t exists and is not from an install of Quillora; move it away first"
    fi
done

# Every file, link and folder made is logged as it is made, so that a failure can take it back.
log=$(mktemp)
done_ok=
rollback() {
    [ -n "$done_ok" ] && { rm -f "$log"; return; }
    say "failed; taking back what was installed"
    sed -n '1!G;h;$p' "$log" | while IFS=' ' read -r kind path; do
        case $kind in
            d) rmdir "$path" 2>/dev/null || true ;;
            *) rm -f "$path" ;;
        esac
    done
    rm -f "$log"
}
trap rollback EXIT
trap 'exit 1' INT TERM HUP

record() { printf '%s %s\n' "$1" "$2" >>"$log"; }

# Makes folder $1 (absolute) and its missing parents, logging each.
make_dir() {
    missing=
    d=$1
    while [ -n "$d" ] && [ "$d" != / ] && [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname "$d")
    done
    printf '%s' "$missing" | while IFS= read -r m; do
        [ -n "$m" ] || continue
        mkdir "$m"
        record d "$m"
    done
}

# Copies file $1 to $2 (absolute), keeping its mode, and logs it.
put() {
    make_dir "$(dirname "$2")"
    cp -P "$1" "$2"
    record f "$2"
}

# The game's folder, as it is in the archive.
make_dir "$game"
(cd "$here/quillora" && find . -mindepth 1 -type d | sort) | while IFS= read -r d; do
    make_dir "$game/${d#./}"
done
(cd "$here/quillora" && find . ! -type d | sort) | while IFS= read -r f; do
    put "$here/quillora/${f#./}" "$game/${f#./}"
done
put "$here/uninstall.sh" "$game/uninstall.sh"
chmod 755 "$game/uninstall.sh"

make_dir "$prefix/bin"
ln -s ../lib/quillora/Quillora.Desktop "$prefix/bin/quillora"
record l "$prefix/bin/quillora"

# The desktop entry starts the game by its full path, quoted as the desktop entry format wants
# when the path holds anything but plain characters.
exec_value=$prefix/bin/quillora
if printf '%s' "$exec_value" | grep -q '[^A-Za-z0-9/._+-]'; then
    exec_value=\"$(printf '%s' "$exec_value" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')\"
fi
make_dir "$prefix/share/applications"
entry=$prefix/share/applications/$APP_ID.desktop
while IFS= read -r line || [ -n "$line" ]; do
    case $line in
        Exec=*) printf 'Exec=%s\n' "$exec_value" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/$APP_ID.desktop" >"$entry"
record f "$entry"

put "$here/$APP_ID.metainfo.xml" "$prefix/share/metainfo/$APP_ID.metainfo.xml"
for s in $sizes; do
    put "$here/icons/quillora-$s.png" "$prefix/share/icons/hicolor/${s}x$s/apps/$APP_ID.png"
done
put "$here/icons/quillora.svg" "$prefix/share/icons/hicolor/scalable/apps/$APP_ID.svg"

# The manifest lists itself, so that uninstalling removes it too.
cp "$log" "$manifest"
printf 'f %s\n' "$manifest" >>"$manifest"
done_ok=1

count=$(grep -c '^[fl] ' "$manifest")
echo "installed Quillora $VERSION into ${prefix:-/} ($count files); start it with $prefix/bin/quillora or from the menu; remove it with $game/uninstall.sh ${prefix:-/}"
case ":${PATH-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "note: $prefix/bin is not on your PATH" ;;
esac
